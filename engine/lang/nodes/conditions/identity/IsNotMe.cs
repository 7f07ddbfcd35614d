using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target is any entity but the owner.</summary>
public class IsNotMe : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        var target = variables.Target;
        yield return !ReferenceEquals(target, variables.Owner);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsNotMe)destination;
    }
}
