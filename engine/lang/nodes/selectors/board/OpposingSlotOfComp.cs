namespace Tarvik.Lang;

/// <summary>The entity of the slot across the lane from a unit; T is the unit's type (a minion or a slot).</summary>
public class OpposingSlotOfComp<T> : OpposingSlotOf<T, Entity, GetEntity>
    where T : IHasSlot
{
}
