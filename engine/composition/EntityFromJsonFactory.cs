using TarvikLib;

namespace Tarvik;

/// <summary>Forwards to what the engine's container binds for it: a new entity container per call.</summary>
public sealed class EntityFromJsonFactory : IEntityFromJsonFactory
{
    private readonly Func<Id, string, Entity> _create;

    public EntityFromJsonFactory(Func<Id, string, Entity> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    public Entity Create(Id id, string json) => _create(id, json);
}
