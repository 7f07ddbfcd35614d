namespace Tarvik;

/// <summary>Lookups that the stats share, each failing with a message that names the entity.</summary>
internal static class StatServices
{
    public static Health HealthOf(Entity entity) =>
        entity.GetComponent<Health>() ?? throw new InvalidOperationException($"{entity} has no {typeof(Health).FullName}");

    /// <summary>The entity of the component's owner; a player is its own leader.</summary>
    public static Entity LeaderEntity(IHasEntity owned)
    {
        var entity = owned.Entity;
        var leader = entity.GetComponent<Allegiance>()?.Leader
            ?? throw new InvalidOperationException($"{entity} has no leader");
        return leader.Entity;
    }
}
