using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Fuzzing;

/// <summary>
/// One engine built by the engine's own composition from the project's cards and keywords, optionally with the
/// sample game created and readied as a client builds it from the server's create-game event.
/// </summary>
public sealed class FuzzEngine
{
    public static readonly Guid MATCH_ID = new("5f0c6a1e-2d3b-4c4d-8e9f-0a1b2c3d4e5f");

    public static readonly string[] DECK1 = ["VAN112", "VAN121", "VAN124", "VAN127", "VAN131", "VAN245", "VAN252", "VAN255", "VAN258", "VAN607"];

    public static readonly string[] DECK2 = ["VAN318", "VAN322", "VAN325", "VAN678", "VAN405", "VAN408", "VAN411", "VAN614", "VAN611", "VAN617"];

    public FuzzEngine(bool withGame)
    {
        var root = new EngineContainer();
        root.BindInstance<ILogger>(NullLogger.Instance);
        Container = root.CreateSubContainer();
        new EngineInstaller(new BattleSettings()).Install(Container);
        Container.Resolve<IRandom>().Initialize(7);
        Root = Container.Resolve<EngineFactory>().Create(Content.Cards, Content.Keywords);
        if (!withGame)
            return;
        Created = Actions.CreateGame(MATCH_ID, Info(1, "north", DECK1), Info(2, "south", DECK2));
        Ready = Actions.ReadyGame(1_700_000_000_000);
        Dispatcher.Flush();
    }

    public EngineContainer Container { get; }

    public Tarvik.Engine Root { get; }

    public CreateGameEvent? Created { get; }

    public GameReadyEvent? Ready { get; }

    public IEntitySystem Entities => Container.Resolve<IEntitySystem>();

    public IEventDispatcher Dispatcher => Container.Resolve<IEventDispatcher>();

    public GameActions Actions => Container.Resolve<GameActions>();

    public ICardDatabase Cards => Container.Resolve<ICardDatabase>();

    public IKeywordRegistry Keywords => Container.Resolve<IKeywordRegistry>();

    public GameState Game => Actions.GameEntity?.GetComponent<GameState>() ?? throw new InvalidOperationException("No game was created");

    /// <summary>Every live entity written with the reference writer: what a refused input must leave as it was.</summary>
    public string Snapshot()
    {
        var writer = new RefJsonWriter();
        var text = new System.Text.StringBuilder();
        foreach (var entity in Entities.GetAll())
            text.Append(entity is null ? "-" : writer.Serialize(entity)).Append('\n');
        return text.ToString();
    }

    private static PlayerInfo Info(int id, string handle, string[] deck) => new() { id = id, handle = handle, deck = deck.ToList() };
}
