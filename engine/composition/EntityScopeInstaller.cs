using TarvikLib;

namespace Tarvik;

/// <summary>
/// What every entity's container begins with: its own <see cref="IContainer"/> and injecting component factory,
/// then the entity, whose injection (<see cref="Entity.Inject"/>) is queued until it is first resolved.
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

    private void Inject(EngineContainer container, Entity entity) =>
        entity.Inject(_id, container.Resolve<IObjectFactory>(), container.Resolve<IEventDispatcher>(), container.Resolve<IContainer>());
}
