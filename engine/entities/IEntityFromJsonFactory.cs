using TarvikLib;

namespace Tarvik;

public interface IEntityFromJsonFactory
{
    /// <summary>A new, injected entity with that id read from an entity document.</summary>
    Entity Create(Id id, string json);
}
