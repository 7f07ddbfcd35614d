using Engine.Testing.Logging;
using Qoz;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Testing.Engines;

/// <summary>
/// One engine built by the engine's own composition, as a client or a local server builds it: a root container
/// with the recording logger (and, where a test gives one, the wall clock), the engine installed in a
/// sub-container of it. Services are resolved when first asked for, as in a real engine, so the singles (and the
/// subscriptions they make) come in the order the test's own calls ask for them. Two instances share nothing.
/// </summary>
public abstract class InstalledEngine
{
    protected InstalledEngine(BattleSettings? settings = null, TimeProvider? timeProvider = null)
    {
        var root = new EngineContainer();
        root.BindInstance<ILogger>(Logger);
        if (timeProvider is not null)
            root.BindInstance(timeProvider);
        Container = root.CreateSubContainer();
        new EngineInstaller(settings ?? new BattleSettings()).Install(Container);
    }

    public RecordingLogger Logger { get; } = new();
    public EngineContainer Container { get; }

    public IEventDispatcher Dispatcher => Container.Resolve<IEventDispatcher>();
    public IEntitySystem Entities => Container.Resolve<IEntitySystem>();
    public IClock Clock => Container.Resolve<IClock>();
    public ITimerFactory Timers => Container.Resolve<ITimerFactory>();
    public IRandom Random => Container.Resolve<IRandom>();
    public ICardDatabase Cards => Container.Resolve<ICardDatabase>();
    public IKeywordRegistry Keywords => Container.Resolve<IKeywordRegistry>();
    public BattleSettings Settings => Container.Resolve<BattleSettings>();
    public GameActions Actions => Container.Resolve<GameActions>();

    public int Frame => Clock.Frame;

    public Entity Get(int id) => Entities.Get(new Id(id)) ?? throw new InvalidOperationException($"No entity {id}");

    /// <summary>An entity made from the components, in order, registered and awakened by the entity system.</summary>
    public Entity Make(params Component[] components) => Entities.Make(components);

    /// <summary>The engine root from the card and keyword definitions, as the engine factory makes it.</summary>
    protected Tarvik.Engine CreateRoot(IReadOnlyDictionary<string, string>? cardDefinitions, string keywordDefinitions) =>
        Container.Resolve<EngineFactory>().Create(cardDefinitions, keywordDefinitions);
}
