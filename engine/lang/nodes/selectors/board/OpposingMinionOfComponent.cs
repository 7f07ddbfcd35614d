namespace Tarvik.Lang;

/// <summary>The entity of the minion across the lane from a unit; T is the unit's type (a minion or a slot).</summary>
public class OpposingMinionOfComponent<T> : OpposingMinionOf<T, Entity, GetEntity>
    where T : IHasSlot
{
}
