using Qoz;
using Qoz.Network;
using Tarvik;
using Tarvik.GameServer.Matches;

namespace Tarvik.GameServer.Computer;

/// <summary>
/// The computer opponent's seat in a match: a headless client engine with its client negotiator and client ticker,
/// as a player's client runs them, over an in-process pair to the server negotiator, and a driver in place of the
/// person. It sends ready once its engine has created the game, and its ticker runs on the server's clock (one
/// process, one clock: it never pings). A desynchronization closes its end of the pair, which the server treats as
/// the seat leaving.
/// </summary>
public sealed class ComputerSeat : IComputerSeat
{
    private readonly BuiltEngine _engine;
    private readonly LocalTcpConnection _client;
    private readonly IComputerDriver _driver;
    private readonly ILogger _logger;
    private bool _readySent;

    public ComputerSeat(
        int userId, BattleSettings settings, IReadOnlyDictionary<string, string> cards, string keywords, IComputerDriver driver,
        ILogger logger, TimeProvider time, Guid gameId)
    {
        ArgumentNullException.ThrowIfNull(driver);
        UserId = userId;
        _driver = driver;
        _logger = logger;
        // The seed does not matter: the create-game event reseeds the client's random source.
        _engine = BuiltEngine.Create(settings, cards, keywords, logger, time, seed: 1);
        _client = new LocalTcpConnection();
        var server = new LocalTcpConnection();
        _client.SetLocalNetwork(server);
        server.SetLocalNetwork(_client);
        ServerEnd = new DeferredConnection(server, new UserGameConnectionIdentifier(userId, gameId));
        Ticker = new ClientTicker(logger);
        Ticker.Setup(settings.frameRate, _engine.Root);
        var container = _engine.Container;
        Negotiator = new ClientNegotiator(
            _client, container.ResolveId<ISerializer>(SerializerIds.REF_READER), logger, Ticker, _engine.Cards, time);
        Negotiator.Inject(new ServerClock(logger, time), _engine.Actions, container.Resolve<IRandom>());
        Negotiator.Desynced += desync =>
        {
            Desync = desync;
            ServerEnd.Close();
        };
        _engine.Dispatcher.Subscribe<GameReadyEvent>((_, ready) => Ticker.Start(ready.startingTime));
    }

    public int UserId { get; }

    /// <summary>The end the server negotiator seats.</summary>
    public DeferredConnection ServerEnd { get; }

    public ClientNegotiator Negotiator { get; }

    public ClientTicker Ticker { get; }

    public MatchDesync? Desync { get; private set; }

    /// <summary>The card hashes of the seat's definitions, for its record: the server's own, so none is missing.</summary>
    public Dictionary<string, string> CardHashes() => new(_engine.Cards.ComputeHashes());

    public Player Player => _engine.Game?.GetPlayerById(UserId) ?? throw new InvalidOperationException("The computer seat's game is not created yet.");

    public GameState Game => _engine.Game ?? throw new InvalidOperationException("The computer seat's game is not created yet.");

    public int Frame => _engine.Clock.Frame;

    public IEntitySystem Entities => _engine.Entities;

    public void PlayCard(Entity card, Entity? target) => Negotiator.PlayCard(card, target);

    /// <summary>What the server sent, then ready or the driver's plays; on the match's loop thread, before the server negotiator's update.</summary>
    public void Receive()
    {
        ServerEnd.Deliver();
        if (ServerEnd.IsClosed || Negotiator.IsGameOver)
        {
            return;
        }

        if (!_readySent && _engine.Game is not null)
        {
            _readySent = true;
            Negotiator.Ready();
        }

        if (_engine.Game is { GameStarted: true })
        {
            _driver.Act(this);
        }
    }

    /// <summary>Steps the seat's engine to the server's time, within what the server verified; after the server's engine stepped.</summary>
    public void Step(long nowMs)
    {
        if (!ServerEnd.IsClosed && !Negotiator.IsGameOver)
        {
            Ticker.Update(nowMs);
        }

        _engine.DropRecord();
    }

    public void Close()
    {
        ServerEnd.Close();
        _logger.Debug("Closed the computer seat of user {0}", UserId);
    }
}
