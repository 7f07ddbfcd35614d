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
/// </remarks>
public class ClientNegotiator : IInjectable
{
    public static readonly TimeSpan PING_DELAY = TimeSpan.FromMilliseconds(1000);

    /// <summary>Starts the warning logged for an engine event that the JSON reader could not read.</summary>
    public const string JSON_READER_WARNING = "JSON reader failed on an engine event: ";

    public const string SECOND_GAME_END_ERROR = "Received game end response from game end but response was already finalized";

    private readonly TaskCompletionSource<GameEndResponse> _gameEndResponse;
    private readonly List<float> _latencies;
    private readonly RefJsonReader _reader;
    private readonly ILogger _logger;
    private readonly ClientTicker _ticker;
    private readonly ICardDatabase _cardDatabase;
    private readonly TimeProvider _timeProvider;
    private readonly EventDispatcher _dispatcher;

    // Engine events read before the engine's services were injected, published in arrival order on injection.
    private readonly Queue<DispatchArgs> _early = new();

    private bool _gameOver;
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

    /// <summary>True after the server's end of the game, or once the connection closed.</summary>
    public bool IsGameOver => _gameOver;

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
        while (_early.TryDequeue(out var record))
            Publish(record);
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

    private void OnHeartBeat(HeartBeatEvent heartBeat) => _ticker.VerifiedFrame = heartBeat.verifiedFrame;

    private void OnEngineEvent(TarvikEngineEvent message)
    {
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
        catch (Exception error) when (error is JsonException or DisallowedTypeException or EngineJsonException or InvalidCastException)
        {
            // Nothing of the event was published; the allow-list refused any class it did not know.
            WarnUnreadable(error, message);
            return;
        }

        if (_gameActions is null)
            _early.Enqueue(record);
        else
            Publish(record);
    }

    private void Publish(DispatchArgs record)
    {
        try
        {
            _dispatcher.Publish(null, record.eventType, record.evt);
        }
        catch (JsonException error)
        {
            _logger.Warn(JSON_READER_WARNING + LogSafeText.Of(error.Message));
        }
        finally
        {
            // Nobody reads the own dispatcher's record of dispatches; dropped so that it does not grow all battle.
            _dispatcher.Flush();
        }
    }

    private void WarnUnreadable(Exception error, TarvikEngineEvent message) =>
        _logger.Warn(
            JSON_READER_WARNING + LogSafeText.Of(error.Message, message.serializedEvent) + " in " + LogSafeText.Of(message.serializedEvent));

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

    private void OnPlayCardSuccess(object? subject, PlayCardSuccessEvent evt) => Actions.PlayCard(evt);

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
