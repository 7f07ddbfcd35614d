namespace Tarvik.Lang;

/// <summary>Turns an entity that a selector produced into the value the selector yields, or none.</summary>
public interface IEntityConverter<T>
{
    Option<T> Cast(Entity? value);
}
