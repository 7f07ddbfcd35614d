using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether the target is a slot with no minion that is not blocked (a blocked slot counts as taken); nothing for a target that is no slot.</summary>
public class IsEmptySlot : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (variables.Target?.GetComponent<Slot>() is { } slot)
            yield return slot.Minion is null && !slot.IsBlocked;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsEmptySlot)destination;
    }
}
