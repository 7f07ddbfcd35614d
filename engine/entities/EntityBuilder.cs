namespace Tarvik;

/// <summary>
/// Adds components to an entity under construction. They are neither injected nor awakened here: the
/// whole entity is injected afterwards and awakened when the entity system registers it.
/// </summary>
public sealed class EntityBuilder
{
    private readonly Entity _entity;

    public EntityBuilder(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
    }

    public T AddComponent<T>() where T : Component, new() => _entity.AddEmptyComponent<T>();

    public T AddComponent<T>(T component) where T : Component => _entity.AddEmptyComponent(component);
}
