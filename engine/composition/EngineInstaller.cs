using Qoz;
using Tarvik.Lang;

namespace Tarvik;

/// <summary>
/// Binds one engine's services into a container. The order below is fixed: it is the order that every engine, the
/// client's and the server's, follows, and since singles are made on first use and subscribe when they are made,
/// the same wiring gives the same subscription order and the same entity ids. The logger comes from the container
/// the engine is installed in (or one of its parents); everything else is the engine's own.
/// </summary>
public sealed class EngineInstaller : Installer
{
    private readonly BattleSettings _battleSettings;

    public EngineInstaller(BattleSettings battleSettings)
    {
        ArgumentNullException.ThrowIfNull(battleSettings);
        _battleSettings = battleSettings;
    }

    public override void InstallBindings()
    {
        new FullSerializerInstaller().Install(Container);
        new EntityFactoryInstaller().Install(Container);
        Container.BindSingle(container => new EngineFactory(container));
        Container.BindSingle<IRandom>(_ => new RandomWrapper());
        Container.BindTransient<ITimer>(container => new Timer(container.Resolve<IClock>()));
        Container.BindSingle<ITimerFactory>(container => new TimerFactory(container.Resolve<IClock>()));
        Container.BindSingle<IEventDispatcher>(container => new EventDispatcher(container.Resolve<ILogger>()));
        Container.BindSingle<IEntitySystem>(container => new EntitySystem(
            container.Resolve<IEntityFactory>(),
            container.Resolve<IEntityFromBuilderFactory>(),
            container.Resolve<IEntityCloneFactory>(),
            container.Resolve<ILogger>()));
        Container.BindSingle<IObjectFactory>(_ => new ObjectFactory());
        Container.BindSingle<ISerializer>(_ => new RefJsonWriter(), SerializerIds.REF_WRITER);
        Container.BindSingle<ISerializer>(
            container => new RefJsonReader(container.Resolve<IEntitySystem>()), SerializerIds.REF_READER);
        Container.BindSingle<IFactory>(container =>
            new Factory(container.Resolve<BattleSettings>(), container.Resolve<IEntitySystem>()));
        Container.BindSingle<ICardDatabase>(container => new CardDatabase(
            container.Resolve<IEntityFromJsonFactory>(),
            container.Resolve<IEntitySystem>(),
            SerializableTypeRegistry.Default,
            container.Resolve<IKeywordRegistry>()));
        Container.BindSingle<IClock>(_ => new Clock());
        Container.BindSingle(container =>
            new EventScheduler(container.Resolve<ITimerFactory>(), container.Resolve<IEventDispatcher>()));
        Container.BindSingle(MakeGameActions);
        Container.BindSingle(container => new Metrics(
            container.Resolve<IEventDispatcher>(),
            container.Resolve<ILogger>(),
            container.TryResolve<TimeProvider>(out var time) ? time! : TimeProvider.System));
        Container.BindInstance(_battleSettings);
        Container.BindSingle<IKeywordRegistry>(container =>
            new KeywordRegistry(container.ResolveId<ISerializer>(SerializerIds.FULL_READER)));
        Container.BindSingle<IEnchantmentFactory>(container =>
            new EnchantmentFactory(new CustomEnchantmentFactory(container.Resolve<IEntitySystem>())));
    }

    // Tests may bind a wall clock of their own; the ready action's start delay and the match metrics read it.
    private static GameActions MakeGameActions(EngineContainer container) =>
        new(
            container.Resolve<ITimerFactory>(),
            container.Resolve<IFactory>(),
            container.Resolve<IEventDispatcher>(),
            container.Resolve<IEntitySystem>(),
            container.Resolve<IClock>(),
            container.Resolve<BattleSettings>(),
            container.Resolve<IRandom>(),
            container.Resolve<ILogger>(),
            container.TryResolve<TimeProvider>(out var time) ? time! : TimeProvider.System);
}
