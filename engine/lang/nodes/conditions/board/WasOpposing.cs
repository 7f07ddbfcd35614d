using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// As <see cref="IsOpposing"/>, but a target minion counts by the slot it last stood in, so it still answers
/// for a minion that has just left the opposing slot. Nothing when the owner is no minion standing in a slot.
/// </summary>
public class WasOpposing : ValueNode<bool>
{
    public override IEnumerable<bool> GetValues(VariableBag variables)
    {
        if (BoardSlots.OfOwnerMinion(variables) is not { } ownerSlot)
            yield break;
        var opposite = ownerSlot.GetOpposingSlot();
        var target = variables.Target;
        if (target?.GetComponent<Minion>() is { } minion)
            yield return opposite is not null && ReferenceEquals(opposite, minion.LastSlot);
        else if (target?.GetComponent<Slot>() is { } slot)
            yield return opposite is not null && ReferenceEquals(slot, opposite);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (WasOpposing)destination;
    }
}
