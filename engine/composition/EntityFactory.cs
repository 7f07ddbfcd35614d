using TarvikLib;

namespace Tarvik;

/// <summary>Forwards to what the engine's container binds for it: a new entity container per call.</summary>
public sealed class EntityFactory : IEntityFactory
{
    private readonly Func<Id, Entity> _create;

    public EntityFactory(Func<Id, Entity> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    public Entity Create(Id id) => _create(id);
}
