using TarvikLib;

namespace Tarvik;

/// <summary>
/// What every entity's container begins with: its own <see cref="IContainer"/> and injecting component factory,
/// then the entity, whose injection is queued until it is first resolved. That injection sets the id (replacing any
/// id read or copied), the component factory and the dispatcher, and then runs <see cref="Entity.Initialize"/>,
/// which injects the components in component order; their subscriptions are made in that order.
/// </summary>
public abstract class EntityScopeInstaller : Installer
{
    protected EntityScopeInstaller(Id id)
    {
        _id = id;
    }

    protected Id _id;

    public override void InstallBindings()
    {
        Container.BindSingle<IContainer>(container => container.Wrapper);
        Container.BindSingle<IObjectFactory>(container => new ObjectInstantiator(container));
        var entity = new Entity();
        Fill(entity);
        Container.BindInstance(entity, Inject);
    }

    /// <summary>Gives the new, uninjected entity its components.</summary>
    protected abstract void Fill(Entity entity);

    private void Inject(EngineContainer container, Entity entity)
    {
        entity.Id = _id;
        entity.ComponentFactory = container.Resolve<IObjectFactory>();
        entity.Dispatcher = container.Resolve<IEventDispatcher>();
        entity.Initialize(container.Resolve<IContainer>());
    }
}
