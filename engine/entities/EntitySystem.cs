/*
 * Keeps one engine's entities in a list indexed by id and makes new ones through the factories
 * passed in. Create and Clone share a path: take an id, let a factory build and inject the entity,
 * register it, then awaken its components, whose hooks can therefore already find the entity by
 * id. The id counter and the list advance separately, so an id may be taken with nothing stored
 * under it.
 */
using Qoz;
using TarvikLib;

namespace Tarvik;

public sealed class EntitySystem : IEntitySystem
{
    public IEntityFactory EntityFactory { get; }
    public IEntityFromBuilderFactory EntityFromBuilderFactory { get; }
    public IEntityCloneFactory EntityCloner { get; }

    // Indexed by id value; index 0 never holds an entity, so the first real id is 1.
    private readonly List<Entity?> _entities = new(100) { null };
    /// <summary>
    /// Advanced by NewId alone; Register leaves it unchanged whatever id the entity carries.
    /// </summary>
    private int _freshId = 1;
    private readonly ILogger _logger;

    public EntitySystem(
        IEntityFactory entityFactory,
        IEntityFromBuilderFactory entityFromBuilderFactory,
        IEntityCloneFactory entityCloner,
        ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(entityFactory);
        ArgumentNullException.ThrowIfNull(entityFromBuilderFactory);
        ArgumentNullException.ThrowIfNull(entityCloner);
        ArgumentNullException.ThrowIfNull(logger);
        EntityFactory = entityFactory;
        EntityFromBuilderFactory = entityFromBuilderFactory;
        EntityCloner = entityCloner;
        _logger = logger;
    }

    public Entity? Get(Id id) => TryGet(id, out var entity) ? entity : null;

    public bool TryGet(Id id, out Entity? entity)
    {
        // With only id 3 registered, ids 1 and 2 pass and give true with null, while 0 is refused.
        if (id.Value <= 0 || id.Value >= _entities.Count)
        {
            entity = null;
            return false;
        }

        entity = _entities[id.Value];
        return true;
    }

    public IEnumerable<Entity?> GetAll()
    {
        // Indexing against a fresh Count tolerates registrations during the walk, where a list
        // enumerator would throw.
        for (var index = 1; index < _entities.Count; index++)
            yield return _entities[index];
    }

    public Id NewId() => new(_freshId++);

    public Entity Create(Action<EntityBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        // The id is taken first, so entities made while this one is built, awakened or announced get
        // higher ids than it.
        var id = NewId();
        var entity = EntityFromBuilderFactory.Create(id, build);
        Register(entity);
        entity.AwakenComponents();
        return entity;
    }

    public Entity Register(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity.Id.Value <= 0)
            throw new ArgumentException($"Cannot register an entity with the id {entity.Id}", nameof(entity));
        // Id 5 needs six slots because index 0 is unused; an entity already under the id is
        // replaced.
        _entities.EnsureSize(entity.Id.Value + 1, null);
        _entities[entity.Id.Value] = entity;
        return entity;
    }

    public Entity Clone(Entity entity, Player? leader)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var id = NewId();
        var copy = EntityCloner.Create(id, entity);
        Register(copy);
        // Leader and deck card are set before awakening, so OnAwake hooks see the clone's values
        // rather than the copied ones.
        if (leader is not null && copy.TryGetComponent<Allegiance>(out var allegiance))
            allegiance!.Leader = leader;
        if (copy.TryGetComponent<Card>(out var card))
            card!.DeckCard = null;
        // AwakenComponents would publish the AwakeEvent before CloneComponents had run the clone
        // hooks, so awakening is done by hand here.
        foreach (var component in copy.Components.Values.ToArray())
            component.OnAwake();
        copy.CloneComponents(entity);
        copy.Publish(new AwakeEvent { entity = copy });
        if (ReferenceEquals(copy, entity))
            _logger.Error("Cloning the entity failed to create a new entity");
        return copy;
    }
}
