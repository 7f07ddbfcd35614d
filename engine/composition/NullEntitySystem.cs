using Tarvik;
using TarvikLib;

/// <summary>
/// The entity system bound where no battle engine exists, so that objects that ask for one can still be made:
/// it holds nothing, hands out only the empty id and makes nothing.
/// </summary>
public sealed class NullEntitySystem : IEntitySystem
{
    public Entity? Get(Id id) => null;

    public bool TryGet(Id id, out Entity? entity)
    {
        entity = null;
        return false;
    }

    public IEnumerable<Entity?> GetAll() => Array.Empty<Entity?>();

    public Id NewId() => Id.None;

    /// <summary>Runs no build action.</summary>
    public Entity Create(Action<EntityBuilder> build) => null!;

    public Entity Register(Entity entity) => entity;

    public Entity Clone(Entity entity, Player? leader) => null!;
}
