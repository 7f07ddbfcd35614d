using Tarvik;

namespace Engine.Testing.Engines;

public static class EntitySystemExtensions
{
    /// <summary>An entity made from the components, in order, registered and awakened by the entity system.</summary>
    public static Entity Make(this IEntitySystem entities, params Component[] components) =>
        entities.Create(builder =>
        {
            foreach (var component in components)
                builder.AddComponent(component);
        });
}
