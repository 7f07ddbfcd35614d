namespace Tarvik.Lang;

/// <summary>The slot across the lane from a unit; T is the unit's type (a minion or a slot).</summary>
public class OpposingSlotOfComponent<T> : OpposingSlotOf<T, Slot, GetComponent<Slot>>
    where T : IHasSlot
{
}
