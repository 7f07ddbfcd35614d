using Tarvik;

namespace Engine.Tests.Game;

/// <summary>
/// The container of one entity: it serves the entity's own container and component factory, and the engine's
/// services for everything else. Components it makes (<see cref="Entity.AddComponent(Type)"/>) get the entity as
/// owner and are injected at once, as the engine's injecting component factory does.
/// </summary>
public sealed class EntityScope : IContainer, IObjectFactory
{
    private readonly BattleEngine _engine;
    private readonly Entity _entity;

    public EntityScope(BattleEngine engine, Entity entity)
    {
        _engine = engine;
        _entity = entity;
    }

    public void Inject(object injectable)
    {
        if (injectable is IInjectable component)
            component.InjectFrom(this);
    }

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contractType) =>
        contractType == typeof(IContainer) || contractType == typeof(IObjectFactory) ? this
        : contractType == typeof(Entity) ? _entity
        : _engine.Resolve(contractType);

    public T ResolveId<T>(object identifier) => (T)ResolveId(typeof(T), identifier);

    public object ResolveId(Type contractType, object identifier) => _engine.ResolveId(contractType, identifier);

    public object Create(Type type)
    {
        var made = new ObjectFactory().Create(type);
        if (made is Component component)
            component.EntityOrNone = _entity;
        Inject(made);
        return made;
    }
}
