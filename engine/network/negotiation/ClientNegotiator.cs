using Newtonsoft.Json;
using Qoz;
using Qoz.Network;
using TarvikLib;
using TarvikLib.Events;

namespace Tarvik;

/// <summary>
/// The client's end of a match on the game-server connection. It sends the ready message and card plays, pings the
/// server every second, moves the ticker's verified frame with every message that carries one, and turns the
/// server's engine events into actions on the client engine.
/// </summary>
/// <remarks>
/// Server events are published on a dispatcher of the negotiator's own, whose handlers act through the client
/// engine's <see cref="GameActions"/>; the engine then publishes its own events. So presentation and the card-effect
/// language only ever see the client engine's events, except play failures and the end, which are passed on as
/// they came.
/// <para>
/// The client never plays on out of step. An engine event that cannot be read or carried out (its verified frame
/// has moved already, so the engine would step past what it missed), a create-game event whose definitions the card
/// database refuses, or a play that arrives after its play frame was stepped, ends the battle as a desynchronization:
/// one error line, an end-game event with the Error reason on the client engine, <see cref="Desynced"/>, and the
/// connection closed so that the server's side of the match ends too. Nothing from the server is handled after it.
/// </para>
/// </remarks>
public class ClientNegotiator : IInjectable
{
    public static readonly TimeSpan PING_DELAY = TimeSpan.FromMilliseconds(1000);

    /// <summary>Starts the one error line logged when the battle ends out of step.</summary>
    public const string DESYNC_ERROR = "The battle ends out of step with the server: ";

    /// <summary>Starts the reason of a desynchronization caused by an engine event that could not be read or carried out.</summary>
    public const string UNREADABLE_EVENT = "an engine event could not be read or carried out: ";

    public const string SECOND_GAME_END_ERROR = "Received game end response from game end but response was already finalized";

    private readonly TaskCompletionSource<GameEndResponse> _gameEndResponse;
    private readonly List<float> _latencies;
    private readonly RefJsonReader _reader;
    private readonly ILogger _logger;
    private readonly ClientTicker _ticker;
    private readonly ICardDatabase _cardDatabase;
    private readonly TimeProvider _timeProvider;
    private readonly EventDispatcher _dispatcher;

    // Engine events read before the engine's services were injected, with the frames they were stamped with,
    // published in arrival order on injection.
    private readonly Queue<(DispatchArgs Record, int VerifiedFrame)> _early = new();

    private bool _gameOver;
    private MatchDesync? _desync;
    private bool _desyncEndPending;

    // The stamp of the engine event being handled: the frame at which the server carried it out.
    private int _eventFrame;
    private IServerClock? _serverClock;
    private GameActions? _gameActions;
    private IRandom? _random;

    public ClientNegotiator(ITcpConnection tcpConnection, ISerializer reader, ILogger logger, ClientTicker ticker, ICardDatabase cardDatabase)
        : this(tcpConnection, reader, logger, ticker, cardDatabase, TimeProvider.System)
    {
    }

    /// <param name="reader">The client engine's reference reader.</param>
    /// <param name="timeProvider">The wall clock of the pings: their stamps and the delay between them.</param>
    public ClientNegotiator(
        ITcpConnection tcpConnection,
        ISerializer reader,
        ILogger logger,
        ClientTicker ticker,
        ICardDatabase cardDatabase,
        TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(tcpConnection);
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(ticker);
        ArgumentNullException.ThrowIfNull(cardDatabase);
        ArgumentNullException.ThrowIfNull(timeProvider);
        // Entities travel as ids: only a reference reader resolves them against this engine's own entities.
        _reader = reader as RefJsonReader ?? throw new ArgumentException(
            $"The client negotiator reads engine events with the reference reader, not a {reader.GetType().FullName}",
            nameof(reader));
        _timeProvider = timeProvider;

        _gameOver = false;
        _gameEndResponse = new TaskCompletionSource<GameEndResponse>();
        _latencies = new List<float>();
        GameServerConnection = tcpConnection;
        tcpConnection.Subscribe<Ping>(OnPing);
        tcpConnection.Subscribe<HeartBeatEvent>(OnHeartBeat);
        tcpConnection.Subscribe<TarvikEngineEvent>(OnEngineEvent);
        tcpConnection.Subscribe<GameEndResponse>(OnGameEndResponse);
        _logger = logger;
        _ticker = ticker;
        _cardDatabase = cardDatabase;
        _dispatcher = new EventDispatcher(logger);
        _dispatcher.Subscribe<CreateGameEvent>(OnCreateGame);
        _dispatcher.Subscribe<GameReadyEvent>(OnGameReady);
        _dispatcher.Subscribe<PlayCardSuccessEvent>(OnPlayCardSuccess);
        _dispatcher.Subscribe<PlayCardFailEvent>(OnPlayCardFail);
        _dispatcher.Subscribe<EndGameEvent>(OnEndGame);
        tcpConnection.OnClose += OnConnectionClosed;
    }

    public ITcpConnection GameServerConnection { get; }

    /// <summary>Completes with the server's first game-end response.</summary>
    public Task<GameEndResponse> GameEndResponse => _gameEndResponse.Task;

    /// <summary>True after the server's end of the game, once the connection closed, or after a desynchronization.</summary>
    public bool IsGameOver => _gameOver;

    /// <summary>Why the battle ended out of step; none while it is in step.</summary>
    public MatchDesync? Desync => _desync;

    /// <summary>
    /// Raised once, on the thread that handles the server's messages, when the battle ends out of step; the
    /// client engine has published its end-game event with the Error reason just before.
    /// </summary>
    public event Action<MatchDesync>? Desynced;

    /// <summary>
    /// Whether a desynchronization closes the game-server connection (so that the server drops this player); a
    /// local battle, whose server runs in the same process, may leave its in-memory pair open.
    /// </summary>
    public bool CloseConnectionOnDesync { get; set; } = true;

    /// <summary>The running ping loop; none before <see cref="SyncClock"/>.</summary>
    internal Task? PingLoop { get; private set; }

    private GameActions Actions => _gameActions ?? throw NotInjected();

    private IRandom Random => _random ?? throw NotInjected();

    /// <summary>The client engine's services, which exist only after the negotiator was made.</summary>
    public void Inject(IServerClock serverClock, GameActions gameActions, IRandom random)
    {
        ArgumentNullException.ThrowIfNull(serverClock);
        ArgumentNullException.ThrowIfNull(gameActions);
        ArgumentNullException.ThrowIfNull(random);
        _serverClock = serverClock;
        _gameActions = gameActions;
        _random = random;
        if (_desyncEndPending)
        {
            _desyncEndPending = false;
            EndOutOfStep();
        }

        while (_desync is null && _early.TryDequeue(out var early))
            Publish(early.Record, early.VerifiedFrame);
        _early.Clear();
    }

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Inject(container.Resolve<IServerClock>(), container.Resolve<GameActions>(), container.Resolve<IRandom>());
    }

    /// <summary>Starts the ping loop and returns at once; a failure inside it surfaces on the caller's context.</summary>
    public void SyncClock()
    {
        if (PingLoop is not null)
            throw new InvalidOperationException("The ping loop is already running: SyncClock is called once per battle");
        PingLoop = RunPingLoop();
        PingLoop.WrapErrors();
    }

    /// <summary>The ping times measured so far in seconds, in arrival order; the list grows as pings return.</summary>
    public IReadOnlyList<float> GetGameLatencies() => _latencies;

    public void Ready()
    {
        _logger.Trace("Sending client ready action");
        GameServerConnection.SendEvent(new ReadyActionData());
    }

    /// <summary>
    /// Asks the client engine to cast the card for its own player one second ahead, then sends the play whatever the
    /// answer: the server decides. The card stays in the hand until the server's verdict comes back.
    /// </summary>
    public void PlayCard(Entity cardEntity, Entity? targetEntity)
    {
        ArgumentNullException.ThrowIfNull(cardEntity);
        if (_desync is not null)
        {
            _logger.Warn("A play of {0} was not sent: the battle ended out of step", cardEntity);
            return;
        }

        var leader = cardEntity.GetComponent<Allegiance>()?.Leader
            ?? throw new ArgumentException($"{cardEntity} belongs to no player and cannot be played", nameof(cardEntity));
        var playerEntity = leader.Entity;
        var request = Actions.CastCard(playerEntity, cardEntity, targetEntity);
        _logger.Trace("Sending play card action card: {0} target: {1}", cardEntity, targetEntity);
        GameServerConnection.SendEvent(new PlayCardActionData(
            playerEntity.Id, cardEntity.Id, targetEntity?.Id ?? Id.None, request.Event!.playTime));
    }

    private async Task RunPingLoop()
    {
        // Tested before every ping: the loop ends at the first test after the game is over.
        while (!_gameOver)
        {
            GameServerConnection.SendEvent(new Ping { clientTime = Now() });
            await Task.Delay(PING_DELAY, _timeProvider);
        }
    }

    private void OnPing(Ping ping)
    {
        if (_serverClock is null)
            _logger.Warn("A ping returned before the server clock was injected; the clock was not synchronized");
        else
            _serverClock.Sync(ping);
        _latencies.Add((float)(Now() - ping.clientTime) / 1000f);
    }

    private void OnHeartBeat(HeartBeatEvent heartBeat)
    {
        if (_desync is null)
            _ticker.VerifiedFrame = heartBeat.verifiedFrame;
    }

    private void OnEngineEvent(TarvikEngineEvent message)
    {
        if (_desync is not null)
            return;

        // First, so that the verified frame advances even when the event cannot be read.
        _ticker.VerifiedFrame = message.verifiedFrame;

        DispatchArgs record;
        try
        {
            record = TarvikEventPackage.Unpack(_reader, message);
            if (record.eventType is null || !record.eventType.IsInstanceOfType(record.evt))
            {
                throw new JsonSerializationException(
                    $"The engine event's type names no class that its {record.evt.GetType().FullName} event is");
            }
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // Whatever the reader raised: nothing of the event was published, and the allow-list refused any class
            // it did not know. The engine cannot step past the verified frame without the event, so this is the end.
            Desynchronize(message.verifiedFrame, Unreadable(error, message.serializedEvent));
            return;
        }

        if (_gameActions is null)
            _early.Enqueue((record, message.verifiedFrame));
        else
            Publish(record, message.verifiedFrame);
    }

    private void Publish(DispatchArgs record, int verifiedFrame)
    {
        _eventFrame = verifiedFrame;
        try
        {
            _dispatcher.Publish(null, record.eventType, record.evt);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // A handler failed part way (refused definitions, a play the engine cannot carry out): the client
            // engine may be part changed, and in any case no longer holds what the server holds.
            Desynchronize(verifiedFrame, Unreadable(error, null));
        }
        finally
        {
            // Nobody reads the own dispatcher's record of dispatches; dropped so that it does not grow all battle.
            _dispatcher.Flush();
        }
    }

    private static string Unreadable(Exception error, string? text)
    {
        var reason = UNREADABLE_EVENT + error.GetType().Name + ": " + LogSafeText.Of(error.Message, text);
        return text is null ? reason : reason + " in " + LogSafeText.Of(text);
    }

    private void Desynchronize(int verifiedFrame, string reason)
    {
        if (_desync is not null)
            return;
        _desync = new MatchDesync(_gameActions?.Frame ?? _ticker.LastFrame, verifiedFrame, reason);
        _gameOver = true;
        _early.Clear();
        _logger.Error(DESYNC_ERROR + _desync);
        if (_gameActions is null)
            _desyncEndPending = true;
        else
            EndOutOfStep();
        Desynced?.Invoke(_desync);
        if (CloseConnectionOnDesync)
            GameServerConnection.Close();
    }

    // The end as the server announces a desynchronization: a tie with the Error reason and no winner.
    private void EndOutOfStep() =>
        Actions.OnEndGame(new EndGameEvent { isTie = true, reason = EndGameEvent.Reason.Error, winningPlayer = null });

    private void OnGameEndResponse(GameEndResponse response)
    {
        if (!_gameEndResponse.TrySetResult(response))
            _logger.Error(SECOND_GAME_END_ERROR);
    }

    // The order matters: decks are shuffled with the seeded source, and cards are built from the definitions.
    private void OnCreateGame(object? subject, CreateGameEvent evt)
    {
        var player1 = evt.player1Info ?? throw new JsonSerializationException("The create-game event carries no record of player 1");
        var player2 = evt.player2Info ?? throw new JsonSerializationException("The create-game event carries no record of player 2");
        if (Actions.GameEntity is not null)
        {
            _logger.Error("A second create-game event for match {0} was ignored: the game exists", evt.matchId);
            return;
        }

        Random.Initialize(evt.seed);
        _cardDatabase.AddDefinitions(player1.missingCardDefinitions);
        _cardDatabase.AddDefinitions(player2.missingCardDefinitions);
        Actions.CreateGame(evt.matchId, player1, player2);
    }

    private void OnGameReady(object? subject, GameReadyEvent evt) => Actions.ReadyGame(evt.startingTime);

    // Carried out as of the server's cast frame, the stamp of the message. A play whose frame this engine has
    // stepped already would enter a frame late; the ticker never lets that happen while the server keeps its word.
    private void OnPlayCardSuccess(object? subject, PlayCardSuccessEvent evt)
    {
        if (evt.playTime <= Actions.Frame)
        {
            throw new InvalidOperationException(
                $"the server's play of {evt.deckCard?.ToString() ?? "no card"} for frame {evt.playTime} arrived at frame {Actions.Frame}, after that frame was stepped");
        }

        Actions.PlayCard(evt, _eventFrame);
    }

    private void OnPlayCardFail(object? subject, PlayCardFailEvent evt)
    {
        _logger.Trace(evt);
        Actions.OnPlayCardFailEvent(evt);
    }

    private void OnEndGame(object? subject, EndGameEvent evt)
    {
        _gameOver = true;
        Actions.OnEndGame(evt);
    }

    private void OnConnectionClosed() => _gameOver = true;

    private long Now() => _timeProvider.GetUtcNow().ToUnixTimeMilliseconds();

    private InvalidOperationException NotInjected() =>
        new("The client negotiator has no client engine yet: Inject was never called");
}
