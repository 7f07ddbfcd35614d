namespace Tarvik.Lang;

/// <summary>What the moves that a minion makes by itself (intercept, avoid) share.</summary>
internal static class MinionMoves
{
    /// <summary>
    /// Runs a move of its own for the minion in the minion's own behaviour bag, so the destination selector sees
    /// the minion as "owner" and whatever its behaviour's events last left in "source". A stunned minion stays.
    /// Every use builds a new move node: nothing is shared between uses, nor between the engines of one process.
    /// </summary>
    public static void MoveBySelf(Minion minion, ValueNode<Slot> destination)
    {
        ArgumentNullException.ThrowIfNull(minion);
        if (minion.Entity.GetComponent<Attack>() is { IsStunned: true })
            return;
        var behavior = minion.Entity.GetComponent<Behavior>()
            ?? throw new InvalidOperationException(
                $"{minion.Entity} cannot move by itself: it has no {typeof(Behavior).FullName} to evaluate in");
        new MoveToSlot(destination, ConstantValue.Create(minion)).Execute(behavior.Variables);
    }
}
