using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target belongs to the owner's player; nothing for a target without an allegiance.</summary>
public class IsFriendly : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (Friendliness.Check(variables, true).TryGetValue(out var friendly))
            yield return friendly;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsFriendly)destination;
    }
}
