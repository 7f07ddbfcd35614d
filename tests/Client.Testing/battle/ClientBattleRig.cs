using Autofac;
using Client.Foundation.Battle;
using Client.Foundation.Brokers;
using Client.Foundation.Logging;
using Client.Testing.Logging;
using Engine.Testing.Battles;
using Engine.Testing.Match;
using Engine.Testing.Time;
using Platform.Composition;
using Qoz;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Testing.Battle;

/// <summary>
/// One battle of the client under test, as a local battle arranges it: the server engine under its negotiator in
/// this process, and this player's engine client composed by <see cref="ClientInstaller"/> in a battle container of
/// its own (over the client logging, with the game-server connection, ticker, server clock and wall clock the battle
/// scene gives), on the client end of an in-memory pair that writes and reads every message. The opponent only
/// readies unless the test plays for it. Each <see cref="Step"/> is one physics step of a manual wall clock: the
/// server negotiator's update, then the client's, whose one ticker steps the client engine and then the server's.
/// </summary>
public sealed class ClientBattleRig : IDisposable
{
    public const int MS_PER_FRAME = MatchRig.MS_PER_FRAME;

    public static readonly Guid MATCH_ID = new("51c7e0a2-94d3-4b8e-b1f6-0c2d3e4f5a67");

    private readonly Autofac.IContainer _root;
    private readonly List<DispatchArgs> _record = new();
    private bool _readySent;
    private bool _opponentReady;

    /// <param name="battleInstallers">More bindings of the battle scene's container, installed after the rig's own.</param>
    public ClientBattleRig(BattleSettings? settings = null, int seed = 4242, IEnumerable<IInstaller>? battleInstallers = null)
    {
        Settings = settings ?? MatchRig.Settings();
        Time = new ManualTime(TestBattle.STARTING_TIME);
        Server = new RecordedEngine(new BattleEngine(seed, TestBattle.CardDefinitions, Settings, timeProvider: Time));
        var engine = Server.Engine.Container;
        Negotiator = new ServerNegotiator(
            engine.ResolveId<ISerializer>(SerializerIds.REF_WRITER), Server.Engine.Logger, Server.Engine.Clock, engine.Resolve<ICardDatabase>(), Time);
        Negotiator.Inject(Server.Engine.Actions, Server.Engine.Entities, Server.Engine.Dispatcher);
        Line = new InMemoryConnectionPair(TestBattle.USER1);
        OpponentLine = new InMemoryConnectionPair(TestBattle.USER2);

        _root = new ContainerBuilder().Build();
        var time = Time;
        var line = Line.Client;
        var settingsOfBattle = Settings;
        Container = ChildContainer.Create(_root,
        [
            new LoggingInstaller(new LoggingSettings { WriteFile = false }, Log),
            new Platform.Composition.Installer(context =>
            {
                var builder = context.Builder;
                builder.RegisterInstance<TimeProvider>(time).ExternallyOwned();
                builder.RegisterInstance<ITcpConnection>(line).ExternallyOwned();
                builder.Register(c => new ClientTicker(c.Resolve<ILogger>())).AsSelf().SingleInstance();
                builder.Register(c => new ServerClock(c.Resolve<ILogger>(), c.Resolve<TimeProvider>())).As<IServerClock>().SingleInstance();
                ClientInstaller.Register(builder, settingsOfBattle);
                builder.RegisterType<EventProcessor>().AsSelf().SingleInstance();
                builder.RegisterType<EventTaskBroker>().AsSelf().SingleInstance();
                builder.RegisterType<ClientSyncHandler>().AsSelf().SingleInstance();
            }),
            .. battleInstallers ?? [],
        ]);
        Client = Container.Resolve<BattleClient>();
        Ticker = Container.Resolve<ClientTicker>();
        // A local battle's server is in this process: its side of the pair stays open for the test to read.
        Client.Negotiator.CloseConnectionOnDesync = false;
    }

    public BattleSettings Settings { get; }
    public ManualTime Time { get; }
    public RecordedEngine Server { get; }
    public ServerNegotiator Negotiator { get; }

    /// <summary>This player's line to the server.</summary>
    public InMemoryConnectionPair Line { get; }

    /// <summary>The opponent's line: the test sends its plays on <c>OpponentLine.Client</c>.</summary>
    public InMemoryConnectionPair OpponentLine { get; }

    /// <summary>Every line the battle's client logging wrote.</summary>
    public RecordingLogHandler Log { get; } = new();

    /// <summary>The battle scene's container.</summary>
    public ILifetimeScope Container { get; }

    public BattleClient Client { get; }
    public ClientTicker Ticker { get; }
    public EventProcessor Processor => Container.Resolve<EventProcessor>();
    public EventTaskBroker Broker => Container.Resolve<EventTaskBroker>();

    /// <summary>Every dispatch of the client engine so far, in dispatch order (the rig empties the dispatcher's record each step).</summary>
    public IReadOnlyList<DispatchArgs> Record
    {
        get
        {
            Collect();
            return _record;
        }
    }

    public GameActions Actions => Client.Services.Resolve<GameActions>();

    /// <summary>This player's entity in the client engine; none before the game exists.</summary>
    public Entity? Player => Actions.GameEntity?.GetComponent<GameState>()?.GetPlayerById(TestBattle.USER1)?.Entity;

    public Entity? Opponent => Actions.GameEntity?.GetComponent<GameState>()?.GetPlayerById(TestBattle.USER2)?.Entity;

    /// <summary>The client engine's frame.</summary>
    public int Frame => Client.Clock.Frame;

    /// <summary>
    /// Builds the client engine from the sample cards, as the battle controller does once the battle is being created,
    /// and sets the one ticker up: the client engine, then the server's.
    /// </summary>
    public void BuildEngine()
    {
        var engine = Client.BuildEngine(TestBattle.CardDefinitions, TestBattle.KeywordDefinitions);
        Ticker.Setup(Settings.frameRate, engine, Server);
        Client.Dispatcher.Subscribe<GameReadyEvent>((_, ready) => Ticker.Start(ready.startingTime));
    }

    /// <summary>The server creates the game for this player and the opponent, as a local server does at once.</summary>
    public void CreateGame()
    {
        var info = new PlayerInfo
        {
            id = TestBattle.USER1,
            handle = "north",
            deck = TestBattle.DECK1.ToList(),
            cardHashes = Client.Services.Resolve<ICardDatabase>().ComputeHashes(),
        };
        Negotiator.CreateGame(
            MATCH_ID,
            new ServerPlayer(Line.Server, info),
            new ServerPlayer(OpponentLine.Server, TestBattle.Info(TestBattle.USER2, "south", TestBattle.DECK2)));
        Server.Collect();
    }

    /// <summary>Builds the engine, creates the game and steps until the battle has started.</summary>
    public void Start()
    {
        BuildEngine();
        CreateGame();
        StepUntil(() => Actions.GameEntity?.GetComponent<GameState>()?.GameStarted == true);
    }

    /// <summary>
    /// One physics step: the wall clock moves one frame's length, the server negotiator updates, and the client
    /// readies once its game exists (then announces the game to presentation) and steps its ticker.
    /// </summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
            StepOnce();
    }

    private void StepOnce()
    {
        Time.Advance(MS_PER_FRAME);
        var now = Time.UnixMilliseconds;
        if (!_opponentReady && Server.Engine.Actions.GameEntity is not null)
        {
            _opponentReady = true;
            OpponentLine.Client.SendEvent(new ReadyActionData());
        }

        Negotiator.Update();
        Server.Collect();
        if (!_readySent && Client.Engine is not null && Actions.GameEntity is not null)
        {
            _readySent = true;
            Client.Negotiator.Ready();
            Client.Negotiator.SyncClock();
            Client.Dispatcher.Publish(new ClientCreateGameEvent());
        }

        if (Client.Engine is not null)
            Ticker.Update(now);
        Collect();
    }

    /// <summary>Steps until the condition holds; fails naming the limit when it never does.</summary>
    public int StepUntil(Func<bool> condition, int maxSteps = 20_000)
    {
        for (var steps = 0; steps <= maxSteps; steps++)
        {
            if (condition())
                return steps;
            if (steps < maxSteps)
                Step();
        }

        throw new TimeoutException($"The condition did not hold within {maxSteps} steps of the battle.");
    }

    /// <summary>Plays a card of this player's hand, by card id, into its slot of a lane (a minion) or at no target.</summary>
    public void Play(string cardId, int? lane = null)
    {
        var player = Player ?? throw new InvalidOperationException("There is no game to play in yet.");
        var card = TestBattle.HandCard(player, cardId);
        Entity? target = lane is { } index ? SlotOf(Actions.GameEntity!.GetComponent<GameState>()!, player, index) : null;
        Client.Negotiator.PlayCard(card, target);
    }

    /// <summary>The opponent plays a card of its hand (read from the server's engine), a second ahead, as any client sends it.</summary>
    public void OpponentPlays(string cardId, int? lane = null)
    {
        var game = Server.Engine.Actions.GameEntity!.GetComponent<GameState>()!;
        var opponent = game.GetPlayerById(TestBattle.USER2)!.Entity;
        var card = TestBattle.HandCard(opponent, cardId);
        var target = lane is { } index ? SlotOf(game, opponent, index) : null;
        OpponentLine.Client.SendEvent(new PlayCardActionData(opponent.Id, card.Id, target?.Id ?? Id.None, Server.Frame + 30));
    }

    public void Dispose()
    {
        Container.Dispose();
        _root.Dispose();
    }

    private static Entity SlotOf(GameState game, Entity player, int lane) => game.lanes[lane].GetSlot(player).Entity;

    private void Collect()
    {
        if (Client.Engine is not null)
            _record.AddRange(Client.Dispatcher.Flush());
    }
}
