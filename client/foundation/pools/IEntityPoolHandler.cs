using Tarvik;

namespace Client.Foundation.Pools;

/// <summary>A part of a pooled view that shows one engine entity: a card, a unit or a player.</summary>
public interface IEntityPoolHandler : IPoolHandler<Entity>
{
}
