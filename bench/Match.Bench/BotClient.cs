using Qoz;
using Qoz.Network;
using Tarvik;
using Tarvik.GameServer.Computer;
using Tarvik.GameServer.Matches;
using TarvikLib.Events;

namespace Match.Bench;

/// <summary>
/// One computer player's client over a real socket: a headless client engine, its client negotiator (with the ping
/// loop a client runs) and client ticker, and the game server's computer-opponent driver in place of the person. When its own
/// engine ends the game (by death or time, at the same frame as the server's engine when the two are in step) it
/// takes the state digest and steps no further, so that the digest can be set beside the server's.
/// </summary>
internal sealed class BotClient : IComputerSeat, ITickable
{
    private bool _inTick;
    private bool _ownEnd;
    private readonly BuiltEngine _engine;
    private readonly BenchLineClient _line;
    private readonly IComputerDriver _driver;
    private bool _readySent;

    public BotClient(int userId, Guid gameId, BenchLineClient line, BattleSettings settings, IReadOnlyDictionary<string, string> cards, string keywords, ILogger logger)
    {
        UserId = userId;
        GameId = gameId;
        // The game server's own computer opponent, a seed per bot and match.
        _driver = new PlayerAiDriver(ComputerStyles.NewDriver(ComputerStyles.DEFAULT), HashCode.Combine(gameId, userId));
        _line = line;
        _engine = BuiltEngine.Create(settings, cards, keywords, logger, TimeProvider.System, seed: 1);
        Ticker = new ClientTicker(logger);
        Ticker.Setup(settings.frameRate, this);
        var container = _engine.Container;
        Negotiator = new ClientNegotiator(line, container.ResolveId<ISerializer>(SerializerIds.REF_READER), logger, Ticker, _engine.Cards);
        Negotiator.Inject(new ServerClock(logger), _engine.Actions, container.Resolve<IRandom>());
        Negotiator.Desynced += _ => Desynced = true;
        _engine.Dispatcher.Subscribe<GameReadyEvent>((_, ready) => Ticker.Start(ready.startingTime));
        // Only the engine's own end, inside its tick: the server's end message may come while this engine is behind.
        _engine.Dispatcher.Subscribe<EndGameEvent>((_, _) => _ownEnd |= _inTick);
    }

    public int UserId { get; }

    public Guid GameId { get; }

    public ClientTicker Ticker { get; }

    public ClientNegotiator Negotiator { get; }

    public bool Desynced { get; private set; }

    /// <summary>The frame and state digest at the server's end of the game; none before it.</summary>
    public (int Frame, string Digest)? Final { get; private set; }

    /// <summary>Nothing more to wait for: the result came, or the battle is lost to this client.</summary>
    public bool Done => Negotiator.GameEndResponse.IsCompleted || Desynced || _line.Ended;

    public bool LineEnded => _line.Ended;

    public Player Player => _engine.Game!.GetPlayerById(UserId)!;

    public GameState Game => _engine.Game!;

    public int Frame => _engine.Clock.Frame;

    public void PlayCard(Entity card, Entity? target) => Negotiator.PlayCard(card, target);

    public void Join(string token) =>
        _line.SendEvent(new JoinGameActionData(token, UserId, new Dictionary<string, string>(_engine.Cards.ComputeHashes())));

    /// <summary>One physics step of the client at the server's time.</summary>
    public void Step(long nowMs)
    {
        _line.Poll();
        if (!_readySent && _engine.Game is not null)
        {
            _readySent = true;
            Negotiator.Ready();
            Negotiator.SyncClock();
        }

        if (Final is null && !Desynced)
        {
            if (_engine.Game is { GameStarted: true })
            {
                _driver.Act(this);
            }

            Ticker.Update(nowMs);
        }

        _engine.DropRecord();
    }

    void ITickable.Tick()
    {
        if (Final is not null)
        {
            return;
        }

        _inTick = true;
        try
        {
            _engine.Root.Tick();
        }
        finally
        {
            _inTick = false;
        }

        if (_ownEnd)
        {
            Final = (_engine.Clock.Frame, StateDigest.Of(_engine.Entities));
        }
    }

    public void Close() => _line.Close();
}
