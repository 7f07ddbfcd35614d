namespace Tarvik.Lang;

/// <summary>The slot that the board conditions take an entity to stand for; the two orders are kept as the tests use them.</summary>
internal static class BoardSlots
{
    /// <summary>The slot the entity's minion stands in, else the entity's own slot component.</summary>
    public static Slot? MinionFirst(Entity? entity) =>
        entity?.GetComponent<Minion>()?.Slot ?? entity?.GetComponent<Slot>();

    /// <summary>The entity's own slot component, else the slot its minion stands in.</summary>
    public static Slot? SlotFirst(Entity? entity) =>
        entity?.GetComponent<Slot>() ?? entity?.GetComponent<Minion>()?.Slot;

    /// <summary>The slot the owner's minion stands in; none for an owner that is no minion or stands nowhere.</summary>
    public static Slot? OfOwnerMinion(VariableBag variables) => variables.Owner?.GetComponent<Minion>()?.Slot;
}
