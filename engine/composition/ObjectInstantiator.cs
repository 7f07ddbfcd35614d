namespace Tarvik;

/// <summary>
/// The component factory of an entity's container: makes the object with its parameterless constructor, gives a
/// component the container's entity as owner and lets the container inject it, so a component added later with
/// <see cref="Entity.AddComponent(Type)"/> gets the entity and the engine's services like the entity's first ones.
/// </summary>
public sealed class ObjectInstantiator : IObjectFactory
{
    private static readonly ObjectFactory Constructor = new();

    private readonly EngineContainer _instantiator;

    public ObjectInstantiator(EngineContainer instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        _instantiator = instantiator;
    }

    public object Create(Type type)
    {
        var made = Constructor.Create(type);
        if (made is Component component && _instantiator.TryResolve<Entity>(out var entity))
            component.EntityOrNone = entity;
        _instantiator.Inject(made);
        return made;
    }
}
