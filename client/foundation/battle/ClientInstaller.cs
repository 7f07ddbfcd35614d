using Autofac;
using Client.Foundation.Logging;
using Platform.Composition;
using Qoz;
using Qoz.Network;
using TarvikLib;
using Tarvik;

namespace Client.Foundation.Battle;

/// <summary>
/// Composes one battle's engine client in a container of its own: the engine's own composition
/// (<see cref="EngineInstaller"/>, in an engine container made for this battle), the client negotiator, the
/// <see cref="Client"/> and the engine's container handle. What the negotiator needs of the battle scene (the
/// game-server connection, the client ticker, the server clock, loggers and, where the scene binds one, a wall
/// clock) comes from the container above.
/// </summary>
/// <remarks>
/// Fill a sub-container with it and resolve <see cref="Client"/> from there, so that every battle gets a fresh
/// engine with fresh services; <see cref="Register"/> binds it so in a battle scene's container.
/// </remarks>
public sealed class ClientInstaller : IInstaller
{
    private readonly BattleSettings _battleSettings;

    public ClientInstaller(BattleSettings battleSettings)
    {
        ArgumentNullException.ThrowIfNull(battleSettings);
        _battleSettings = battleSettings;
    }

    /// <summary>
    /// Binds <see cref="Client"/> in the scene's container as a single instance resolved from a sub-container that
    /// this installer fills; the sub-container ends with the scene's.
    /// </summary>
    public static void Register(ContainerBuilder builder, BattleSettings battleSettings)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var installer = new ClientInstaller(battleSettings);
        builder.RegisterFromSubContainer<Client>(installer.InstallBindings).AsSelf().SingleInstance();
    }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        var settings = _battleSettings;

        // 1. The engine's own composition, in the order every engine follows.
        builder.Register(c => MakeEngineContainer(c, settings)).AsSelf().SingleInstance();

        // 2. The negotiator: made with the client, so its subscriptions to the connection are live before the
        //    engine is built. It reads engine events with this engine's reference reader only.
        builder.Register(c =>
        {
            var engine = c.Resolve<EngineContainer>();
            return new ClientNegotiator(
                c.Resolve<ITcpConnection>(),
                engine.ResolveId<ISerializer>(SerializerIds.REF_READER),
                c.Resolve<ILogger>(),
                c.Resolve<ClientTicker>(),
                engine.Resolve<ICardDatabase>(),
                c.ResolveOptional<TimeProvider>() ?? TimeProvider.System);
        }).AsSelf().SingleInstance();

        // 3. The client.
        builder.Register(c =>
        {
            var engine = c.Resolve<EngineContainer>();
            return new Client(
                engine.Resolve<EngineFactory>(),
                engine.Resolve<IEventDispatcher>(),
                c.Resolve<ClientNegotiator>(),
                engine.Resolve<BattleSettings>(),
                engine.Resolve<Tarvik.IClock>(),
                engine.Resolve<IEntitySystem>(),
                c.Resolve<IServerClock>(),
                engine.Wrapper);
        }).AsSelf().SingleInstance();

        // 4. The engine's handle on its container.
        builder.Register(c => c.Resolve<EngineContainer>().Wrapper).As<Tarvik.IContainer>().SingleInstance();
    }

    // The engine's services take their logger and wall clock from the container the engine is installed below, as
    // every engine's composition does; here those lend the client's.
    private static EngineContainer MakeEngineContainer(IComponentContext context, BattleSettings settings)
    {
        var root = new EngineContainer();
        var engineLog = context.ResolveOptional<IEngineLog>();
        root.BindInstance(engineLog is null ? context.Resolve<ILogger>() : ClassLoggerFactory.Create(engineLog, typeof(Tarvik.Engine)));
        if (context.ResolveOptional<TimeProvider>() is { } time)
            root.BindInstance(time);
        var engine = root.CreateSubContainer();
        new EngineInstaller(settings).Install(engine);
        return engine;
    }
}
