using Qoz.Network;
using Tarvik;
using Tarvik.Backend.Lines;
using Tarvik.GameServer.Computer;
using Tarvik.GameServer.Loop;

namespace Tarvik.GameServer.Matches;

/// <summary>
/// One game on this server. It waits for its seats (two players, or one and the computer opponent); then, off the loop
/// (building engines takes milliseconds that the other matches of a loop thread must not wait), it builds the server
/// engine and the server negotiator and creates the game, and from there lives on one loop thread: every step hands the negotiator its players' waiting messages, runs the negotiator's update (queued plays, heartbeat),
/// steps the engine with the fixed-rate ticker to the time that is due, and steps the computer seat. When the engine
/// ends the game, the match leaves the loop and hands its end to the host.
/// </summary>
/// <remarks>
/// Seating runs on the players' reading tasks under the match's lock; the preparation runs before the loop has the
/// match; everything after it runs on the loop thread alone, so the engine, the negotiator's handlers and the computer seat's engine are never used by two
/// threads at once. A player who leaves mid-match is dropped by the negotiator and the game goes on to its end for
/// the other.
/// </remarks>
internal sealed class Match : ILoopWork
{
    private readonly MatchContext _context;
    private readonly object _lock = new();
    private readonly List<MatchSeat> _seats = new();
    private LoopThread? _thread;
    private volatile bool _hasMail;
    private bool _started;
    private bool _cancelled;
    private BuiltEngine? _server;
    private ServerNegotiator? _negotiator;
    private Ticker? _ticker;
    private MeasuredEngine? _measured;
    private ComputerSeat? _computer;
    private IMatchObserver? _observer;
    private EndGameEvent? _end;
    private long _startMs = long.MaxValue;
    private long _readyDeadlineMs = long.MaxValue;
    private long _frameMs;

    public Match(Guid gameId, bool computerOpponent, MatchContext context)
    {
        GameId = gameId;
        ComputerOpponent = computerOpponent;
        _context = context;
    }

    public Guid GameId { get; }

    public bool ComputerOpponent { get; }

    /// <summary>True once every seat was taken and the match was handed to the loop.</summary>
    public bool Full { get; private set; }

    public bool HasMail => _hasMail;

    // Before the ready, the match is due when its wait for the ready runs out.
    public long NextDueMs =>
        _end is not null || !_started ? long.MinValue
        : _startMs == long.MaxValue ? _readyDeadlineMs
        : _startMs + (_ticker!.LastFrame + 1) * _frameMs;

    /// <summary>The seated players' user ids.</summary>
    public IReadOnlyList<int> Players
    {
        get
        {
            lock (_lock)
            {
                return _seats.Select(s => s.UserId).ToArray();
            }
        }
    }

    /// <summary>Seats a player while the match waits for its players.</summary>
    public SeatOutcome TrySeat(MatchSeat seat)
    {
        bool full;
        lock (_lock)
        {
            if (Full || _cancelled)
            {
                return SeatOutcome.NotWaiting;
            }

            if (_seats.Any(s => s.UserId == seat.UserId))
            {
                return SeatOutcome.Taken;
            }

            _seats.Add(seat);
            // Decided under the lock: of two players seated at once, exactly one completes the match.
            Full = full = _seats.Count == (ComputerOpponent ? 1 : 2);
        }

        seat.Connection.Arrived += _ => Mail();
        return full ? SeatOutcome.Complete : SeatOutcome.Seated;
    }

    /// <summary>A seated player's connection closed before the game began: the seat is free for a new join.</summary>
    public void Leave(MatchSeat seat)
    {
        lock (_lock)
        {
            if (!Full)
            {
                _seats.Remove(seat);
            }
        }
    }

    /// <summary>Gives the match up while it waits: its seated players are closed. False when it is no longer waiting.</summary>
    public bool CancelIfWaiting()
    {
        MatchSeat[] seats;
        lock (_lock)
        {
            if (Full || _cancelled)
            {
                return false;
            }

            _cancelled = true;
            seats = _seats.ToArray();
        }

        foreach (var seat in seats)
        {
            seat.Connection.Close();
        }

        return true;
    }

    public void RunOn(LoopThread thread)
    {
        _thread = thread;
        Mail();
    }

    public bool Step(long nowMs, LatenessHistogram lateness)
    {
        _hasMail = false;
        if (!_started)
        {
            throw new InvalidOperationException($"Game {GameId} was given to the loop before it was prepared.");
        }

        foreach (var seat in _seats)
        {
            seat.Connection.Pump();
        }

        _computer?.Receive();
        _negotiator!.Update();
        _measured!.Prepare(nowMs, lateness);
        _ticker!.Update(nowMs);
        _computer?.Step(nowMs);
        _server!.DropRecord();
        if (_end is null && _startMs == long.MaxValue && nowMs >= _readyDeadlineMs)
        {
            GiveUp($"its players were not ready within {_context.ReadyTimeout.TotalSeconds:0.#} seconds of the game's creation");
            return false;
        }

        if (_end is null)
        {
            return true;
        }

        _observer?.Ended(_server.Clock.Frame, _end);
        var winner = _end.isTie ? null : _end.winningPlayer?.GetComponent<Player>()?.UserId;
        _context.Ended(new MatchEnd(
            GameId, winner, _end.isTie, _end.reason, _server.Clock.Frame, _seats.Select(s => s.UserId).ToArray(), ComputerOpponent, _negotiator));
        return false;
    }

    public void Failed(Exception error) => GiveUp(error.GetType().Name + ": " + error.Message);

    private void GiveUp(string reason)
    {
        foreach (var seat in _seats)
        {
            seat.Connection.Close();
        }

        _computer?.Close();
        _context.Abandoned(this, reason);
    }

    /// <summary>The server is stopping: the game ends here without a result.</summary>
    public void Abandon()
    {
        MatchSeat[] seats;
        lock (_lock)
        {
            seats = _seats.ToArray();
        }

        foreach (var seat in seats)
        {
            seat.Connection.Close();
        }

        _computer?.Close();
    }

    private void Mail()
    {
        _hasMail = true;
        _thread?.Wake();
    }

    /// <summary>
    /// Builds the engines and the negotiator and creates the game, once every seat is taken and before the loop has the
    /// match: the players' messages meanwhile wait in their connections.
    /// </summary>
    public void Prepare()
    {
        _started = true;
        var settings = _context.Settings();
        var logger = _context.EngineLogger;
        _server = BuiltEngine.Create(settings, _context.Cards, _context.Keywords, logger, _context.Time, _context.NewSeed());
        var container = _server.Container;
        _negotiator = new ServerNegotiator(container.ResolveId<ISerializer>(SerializerIds.REF_WRITER), logger, _server.Clock, _server.Cards, _context.Time);
        _negotiator.Inject(_server.Actions, _server.Entities, _server.Dispatcher);
        _frameMs = Ticker.FrameTimeOf(settings.frameRate);
        _observer = _context.Observe(GameId);
        _measured = new MeasuredEngine(_server.Root, _server.Clock, _frameMs, _observer);
        _ticker = new Ticker();
        _ticker.Setup(settings.frameRate, _measured);
        _server.Dispatcher.Subscribe<GameReadyEvent>((_, ready) =>
        {
            _startMs = ready.startingTime;
            _measured.Start(ready.startingTime);
            _ticker.Start(ready.startingTime);
        });
        _server.Dispatcher.Subscribe<EndGameEvent>((_, end) =>
        {
            _end ??= end;
            _measured.Ended = true;
        });

        var players = _seats.Select(seat => new ServerPlayer(seat.Connection, seat.Info)).ToList();
        if (ComputerOpponent)
        {
            _computer = new ComputerSeat(
                _context.ComputerUserId, settings, _context.Cards, _context.Keywords, _context.NewDriver(), logger, _context.Time, GameId);
            _computer.ServerEnd.Sent += Mail;
            players.Add(new ServerPlayer(_computer.ServerEnd, _context.ComputerPlayer(_computer.CardHashes())));
        }

        _readyDeadlineMs = _context.Time.GetUtcNow().ToUnixTimeMilliseconds() + (long)_context.ReadyTimeout.TotalMilliseconds;
        _negotiator.CreateGame(GameId, players[0], players[1]);
        _observer?.Created(GameId, _server.Entities);
    }
}
