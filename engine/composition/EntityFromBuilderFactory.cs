using TarvikLib;

namespace Tarvik;

/// <summary>Forwards to what the engine's container binds for it: a new entity container per call.</summary>
public sealed class EntityFromBuilderFactory : IEntityFromBuilderFactory
{
    private readonly Func<Id, Action<EntityBuilder>, Entity> _create;

    public EntityFromBuilderFactory(Func<Id, Action<EntityBuilder>, Entity> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    public Entity Create(Id id, Action<EntityBuilder> build) => _create(id, build);
}
