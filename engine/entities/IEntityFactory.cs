using TarvikLib;

namespace Tarvik;

public interface IEntityFactory
{
    /// <summary>A new, injected entity with that id and no components.</summary>
    Entity Create(Id id);
}
