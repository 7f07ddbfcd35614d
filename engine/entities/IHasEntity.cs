namespace Tarvik;

/// <summary>The entity a component belongs to, or the entity itself.</summary>
public interface IHasEntity
{
    Entity Entity { get; }
}
