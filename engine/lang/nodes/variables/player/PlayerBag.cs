namespace Tarvik.Lang;

/// <summary>
/// The bag of the player who owns the evaluation's owner: the variables of the leader player entity's
/// behaviour, shared by all of that player's cards. For a player's own behaviour it is its own bag.
/// </summary>
internal static class PlayerBag
{
    /// <exception cref="InvalidOperationException">The owner belongs to no player, or that player has no behaviour.</exception>
    public static VariableBag Of(VariableBag variables, object node)
    {
        var owner = variables.Owner
            ?? throw new InvalidOperationException($"{node} needs an owner, but the variable \"owner\" holds none");
        var leader = owner.GetComponent<Allegiance>()?.Leader
            ?? throw new InvalidOperationException($"{node}: the owner {owner} belongs to no player (no Allegiance with a Leader)");
        var behavior = leader.Entity.GetComponent<Behavior>()
            ?? throw new InvalidOperationException($"{node}: the player {leader.Entity} of the owner {owner} has no Behavior");
        return behavior.Variables;
    }
}
