using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target belongs to the owner's player; nothing for a target without an allegiance.</summary>
public class IsFriendly : ValueNode<bool>
{
    public sealed override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (GetFirst(variables).TryGetValue(out var value))
            yield return value;
    }

    protected override Option<bool> GetFirst(VariableBag variables)
    {
        return Friendliness.Check(variables, true);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsFriendly)destination;
    }
}
