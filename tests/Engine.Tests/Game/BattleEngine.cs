using Engine.Tests.Support;
using Qoz;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Game;

/// <summary>
/// One battle engine built by the engine's own composition, as a client or a local server builds it: a root
/// container with the logger (and, where a test gives one, the wall clock), the engine installed in a
/// sub-container, the random source seeded, and the root made by the engine factory from the definitions. Two
/// instances share nothing.
/// </summary>
public sealed class BattleEngine
{
    public BattleEngine(
        int seed,
        IReadOnlyDictionary<string, string>? cardDefinitions,
        BattleSettings? settings = null,
        string keywordDefinitions = "[]",
        TimeProvider? timeProvider = null)
    {
        var root = new EngineContainer();
        root.BindInstance<ILogger>(Logger);
        if (timeProvider is not null)
            root.BindInstance(timeProvider);
        Container = root.CreateSubContainer();
        new EngineInstaller(settings ?? new BattleSettings()).Install(Container);
        Random.Initialize(seed);
        Root = Container.Resolve<EngineFactory>().Create(cardDefinitions, keywordDefinitions);
    }

    public RecordingLogger Logger { get; } = new();
    public EngineContainer Container { get; }
    public Tarvik.Engine Root { get; }

    public IRandom Random => Container.Resolve<IRandom>();
    public IEventDispatcher Dispatcher => Container.Resolve<IEventDispatcher>();
    public ITimerFactory Timers => Container.Resolve<ITimerFactory>();
    public IEntitySystem Entities => Container.Resolve<IEntitySystem>();
    public IClock Clock => Container.Resolve<IClock>();
    public GameActions Actions => Container.Resolve<GameActions>();
    public BattleSettings Settings => Container.Resolve<BattleSettings>();

    public int Frame => Clock.Frame;

    public GameState Game => Actions.GameEntity?.GetComponent<GameState>()
        ?? throw new InvalidOperationException("No game was created");

    public Player Player1 => Game.Player1!;
    public Player Player2 => Game.Player2!;

    public Entity Get(int id) => Entities.Get(new Id(id)) ?? throw new InvalidOperationException($"No entity {id}");

    /// <summary>One frame, as a ticker steps the engine.</summary>
    public void Tick() => Root.Tick();
}
