using TarvikLib;

namespace Tarvik;

public interface IEntityFromBuilderFactory
{
    /// <summary>
    /// A new entity with that id whose components the build action added (not awakened); the entity and
    /// its components are injected before it is returned.
    /// </summary>
    Entity Create(Id id, Action<EntityBuilder> build);
}
