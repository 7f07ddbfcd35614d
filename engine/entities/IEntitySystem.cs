using TarvikLib;

namespace Tarvik;

/// <summary>
/// The registry of one engine's entities. Ids are handed out from 1 in operation order, identically on
/// client and server: only <see cref="NewId"/>, <see cref="Create"/> and <see cref="Clone"/> take one.
/// </summary>
public interface IEntitySystem
{
    /// <summary>None for the empty id, an id beyond the table, or an id handed out but never registered.</summary>
    Entity? Get(Id id);

    /// <summary>False for the empty id or an id beyond the table; otherwise true and the entry, which may be none.</summary>
    bool TryGet(Id id, out Entity? entity);

    /// <summary>The entries for ids 1, 2, 3 … in id order, empty ones included; read lazily, so entities
    /// registered during the walk are visited too.</summary>
    IEnumerable<Entity?> GetAll();

    Id NewId();

    Entity Create(Action<EntityBuilder> build);

    /// <summary>Stores the entity under its id; takes no id.</summary>
    Entity Register(Entity entity);

    Entity Clone(Entity entity, Player? leader);
}
