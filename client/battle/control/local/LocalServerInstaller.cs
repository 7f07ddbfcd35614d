using Autofac;
using Client.Foundation.Logging;
using Platform.Composition;
using Qoz;
using Tarvik;

namespace Client.Battle.Control.Local;

/// <summary>
/// Fills the local server's own container: the server engine's composition (entity system, dispatcher, clock, random
/// source, game actions, card database, keyword registry, serializers, engine factory, all apart from the client's),
/// the server negotiator writing with that engine's reference writer, and the <see cref="LocalServer"/>. Loggers of
/// the server's side carry the tag "LocalServer". The wall clock and a bound seed come from the container above.
/// </summary>
public sealed class LocalServerInstaller : IInstaller
{
    public const string LOG_TAG = "LocalServer";

    private readonly BattleSettings _battleSettings;

    public LocalServerInstaller(BattleSettings battleSettings) =>
        _battleSettings = battleSettings ?? throw new ArgumentNullException(nameof(battleSettings));

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        var settings = _battleSettings;
        // Without the client's log above (a bare test container), the loggers above serve untagged.
        if (context.HasBinding<IEngineLog>())
            builder.Register((c, p) => Logger(c, InjectionTarget.Of(c, p) ?? typeof(LocalServer))).As<ILogger>().InstancePerDependency();
        builder.Register(c => MakeEngineContainer(c, settings)).AsSelf().SingleInstance();
        builder.Register(c =>
        {
            var engine = c.Resolve<EngineContainer>();
            return new ServerNegotiator(
                engine.ResolveId<ISerializer>(SerializerIds.REF_WRITER),
                Logger(c, typeof(ServerNegotiator)),
                engine.Resolve<IClock>(),
                engine.Resolve<ICardDatabase>(),
                c.ResolveOptional<TimeProvider>() ?? TimeProvider.System);
        }).AsSelf().SingleInstance();
        builder.Register(c =>
        {
            var engine = c.Resolve<EngineContainer>();
            return new LocalServer(engine, c.Resolve<ServerNegotiator>(), engine.Resolve<IRandom>(), c.ResolveOptional<LocalServerSeed>());
        }).AsSelf().SingleInstance();
    }

    // The server's lines stand apart from the client's in the one log: same class names, with the tag in front.
    private static ILogger Logger(IComponentContext context, Type owner)
    {
        var log = context.ResolveOptional<IEngineLog>();
        if (log is null)
            return context.ResolveOptional<ILogger>() ?? NullLogger.Instance;
        var type = typeof(EngineLogger<>).MakeGenericType(owner.ContainsGenericParameters ? typeof(LocalServer) : owner);
        return (ILogger)Activator.CreateInstance(type, log, LOG_TAG, LogLevel.Trace)!;
    }

    private static EngineContainer MakeEngineContainer(IComponentContext context, BattleSettings settings)
    {
        var root = new EngineContainer();
        root.BindInstance(Logger(context, typeof(Tarvik.Engine)));
        if (context.ResolveOptional<TimeProvider>() is { } time)
            root.BindInstance(time);
        var engine = root.CreateSubContainer();
        new EngineInstaller(settings).Install(engine);
        return engine;
    }
}
