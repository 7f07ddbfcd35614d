using TarvikLib;

namespace Tarvik;

/// <summary>Forwards to what the engine's container binds for it: a new entity container per call.</summary>
public sealed class EntityCloneFactory : IEntityCloneFactory
{
    private readonly Func<Id, Entity, Entity> _create;

    public EntityCloneFactory(Func<Id, Entity, Entity> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    public Entity Create(Id id, Entity source) => _create(id, source);
}
