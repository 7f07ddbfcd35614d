using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Whether a minion stands across the lane from the target (a slot, or a minion in a slot); nothing for a target without a slot.</summary>
public class IsOpposed : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (BoardSlots.SlotFirst(variables.Target) is { } slot)
            yield return slot.GetOpposingSlot()?.Minion is not null;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (IsOpposed)destination;
    }
}
