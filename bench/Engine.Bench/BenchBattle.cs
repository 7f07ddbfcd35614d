using Qoz;
using Tarvik;
using TarvikLib;

namespace Engine.Bench;

/// <summary>
/// One battle on an engine built by the engine's own composition, between the two sample decks, each player driven
/// by a <see cref="SeededPlayer"/>. The leaders have 250 health so that every battle runs its full length.
/// </summary>
public sealed class BenchBattle
{
    public static readonly string[] GROVE_EMPIRE =
        { "VAN112", "VAN121", "VAN124", "VAN127", "VAN131", "VAN245", "VAN252", "VAN255", "VAN261", "VAN607" };

    public static readonly string[] CABAL_DIVINE =
        { "VAN318", "VAN322", "VAN325", "VAN678", "VAN405", "VAN408", "VAN411", "VAN414", "VAN611", "VAN617" };

    private readonly Tarvik.Engine _engine;
    private readonly IEventDispatcher _dispatcher;
    private readonly IClock _clock;
    private readonly SeededPlayer _west;
    private readonly SeededPlayer _east;

    public BenchBattle(int seed, IReadOnlyDictionary<string, string> cards, string keywords)
    {
        var root = new EngineContainer();
        root.BindInstance<ILogger>(NullLogger.Instance);
        var container = root.CreateSubContainer();
        var settings = new BattleSettings { playerHealth = new[] { 250, 250 } };
        new EngineInstaller(settings).Install(container);
        container.Resolve<IRandom>().Initialize(seed);
        _engine = container.Resolve<EngineFactory>().Create(cards, keywords);
        _dispatcher = container.Resolve<IEventDispatcher>();
        _clock = container.Resolve<IClock>();
        Entities = container.Resolve<IEntitySystem>();
        var actions = container.Resolve<GameActions>();
        actions.CreateGame(
            new Guid("2f6a9d1c-4b3e-4c7a-8e05-1d2c3b4a5f69"),
            new PlayerInfo { id = 1, handle = "west", deck = GROVE_EMPIRE.ToList() },
            new PlayerInfo { id = 2, handle = "east", deck = CABAL_DIVINE.ToList() });
        actions.ReadyGame(1_700_000_000_000);
        var game = actions.GameEntity!.GetComponent<GameState>()!;
        _west = new SeededPlayer(seed * 31 + 1, game.Player1!.Entity, actions, game.lanes);
        _east = new SeededPlayer(seed * 31 + 2, game.Player2!.Entity, actions, game.lanes);
        _dispatcher.Flush();
    }

    public IEntitySystem Entities { get; }

    public int Casts => _west.Casts + _east.Casts;

    public int Events { get; private set; }

    /// <summary>The plays of the frame, then one tick; the dispatch record is emptied as a client's reader would.</summary>
    public void Step()
    {
        var frame = _clock.Frame;
        _west.Step(frame);
        _east.Step(frame);
        _engine.Tick();
        Events += _dispatcher.Flush().Count;
    }
}
