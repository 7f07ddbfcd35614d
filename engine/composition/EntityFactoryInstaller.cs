namespace Tarvik;

/// <summary>
/// The four entity factories. Each call makes a new sub-container of the engine's container, installs the entity
/// installer there with the call's arguments and returns the entity resolved from it, which runs its injection.
/// </summary>
public sealed class EntityFactoryInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindSingle<IEntityFactory>(engine =>
            new EntityFactory(id => Make(engine, new EntityInstaller(id))));
        Container.BindSingle<IEntityFromBuilderFactory>(engine =>
            new EntityFromBuilderFactory((id, build) => Make(engine, new EntityFromBuilderInstaller(id, build))));
        Container.BindSingle<IEntityFromJsonFactory>(engine =>
            new EntityFromJsonFactory((id, json) => Make(engine, new EntityFromJsonInstaller(id, json))));
        Container.BindSingle<IEntityCloneFactory>(engine =>
            new EntityCloneFactory((id, source) => Make(engine, new EntityCloneInstaller(id, source))));
    }

    private static Entity Make(EngineContainer engine, EntityScopeInstaller installer)
    {
        var scope = engine.CreateSubContainer();
        installer.Install(scope);
        return scope.Resolve<Entity>();
    }
}
