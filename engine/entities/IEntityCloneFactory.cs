using TarvikLib;

namespace Tarvik;

public interface IEntityCloneFactory
{
    /// <summary>
    /// A new, injected entity with that id whose components are deep copies of the source's, in the
    /// source's component order.
    /// </summary>
    Entity Create(Id id, Entity source);
}
