using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Hosting;
using Platform.SceneManagement;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Battle.Control.Controllers;

/// <summary>
/// One battle's life on the client, between the battle scene's presentation and the match synchronization: it turns
/// the card-interaction model's play requests into plays through the client negotiator, creates the game from the
/// card and keyword definitions, starts the client ticker when the game is ready, keeps the screen awake during the
/// battle, and ends the battle's subscriptions and its game-server connection when it is disposed. The battle
/// presenter drives it: one <see cref="CreateGame"/>, one <see cref="Ready"/>, and <see cref="UpdateBattle"/> on every
/// physics step.
/// </summary>
/// <remarks>
/// Every flow that waits (the creation, the ready wait, the connection watch) ends when the controller is disposed,
/// so nothing loads a scene for a battle that has already gone. Main thread only.
/// </remarks>
public abstract class CardBattleController : IDisposable
{
    public const string UNKNOWN_RESULT = "Unknown CreateGameResult: {0}";

    private readonly IDisposable _playRequests;
    private readonly IApplicationServices? _application;
    private readonly int _sleepTimeout;
    private readonly CancellationTokenSource _lifetime = new();
    private readonly TaskCompletionSource<bool>? _gameConnected;
    private bool _disposed;

    /// <param name="gameConnected">Completed with true when the create-game event arrives; bound only by the matchmaking scene.</param>
    protected CardBattleController(
        CardInteractModel cardInteractModel,
        EventProcessor eventProcessor,
        IServerClock serverClock,
        TaskCompletionSource<bool>? gameConnected,
        PlayerModel playerModel,
        ClientTicker ticker,
        BattleClient client,
        ISceneLoader sceneLoader,
        GameSettings gameSettings,
        GameHost host,
        ILogger logger,
        IApplicationServices? application)
    {
        ArgumentNullException.ThrowIfNull(cardInteractModel);
        Events = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        ServerClock = serverClock ?? throw new ArgumentNullException(nameof(serverClock));
        _gameConnected = gameConnected;
        PlayerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        Ticker = ticker ?? throw new ArgumentNullException(nameof(ticker));
        Client = client ?? throw new ArgumentNullException(nameof(client));
        SceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        GameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Logger = logger ?? throw new ArgumentNullException(nameof(logger));
        Negotiator = client.Negotiator;
        _playRequests = cardInteractModel.OnPlay.Subscribe(RequestPlayCard);
        _application = application;
        if (application is not null)
        {
            _sleepTimeout = application.SleepTimeout;
            application.SleepTimeout = -1;
        }
    }

    public PlayerModel PlayerModel { get; set; }

    public ClientTicker Ticker { get; }

    /// <summary>The created game; none until the create-game event has arrived.</summary>
    public GameState? GameState { get; set; }

    public int UserId { get; protected set; }

    public int OpponentId { get; protected set; }

    /// <summary>Every subscription and wait of the battle's life; disposed with the controller.</summary>
    public CompositeDisposable Disposables { get; } = new();

    /// <summary>True once the first end-of-game event has been seen: the battle is no longer stepped.</summary>
    public bool GameEnded { get; protected set; }

    protected BattleClient Client { get; }

    /// <summary>The client engine's events, as the battle's waits and watches take them.</summary>
    protected EventProcessor Events { get; }

    /// <summary>The battle scene's server clock, which the ticker steps to.</summary>
    protected IServerClock ServerClock { get; }

    protected ClientNegotiator Negotiator { get; }

    protected ISceneLoader SceneLoader { get; }

    protected GameSettings GameSettings { get; }

    protected GameHost Host { get; }

    protected ILogger Logger { get; }

    /// <summary>Cancelled when the controller is disposed.</summary>
    protected CancellationToken Lifetime => _lifetime.Token;

    /// <summary>
    /// Creates the battle from the card definitions (card id to definition JSON) and the keyword definitions. Called
    /// once, when both loads have finished; a disposal meanwhile ends it quietly.
    /// </summary>
    public async Task CreateGame(IReadOnlyDictionary<string, string> cards, string keywordDefinitions)
    {
        ArgumentNullException.ThrowIfNull(cards);
        ArgumentNullException.ThrowIfNull(keywordDefinitions);
        ObjectDisposedException.ThrowIf(_disposed, this);
        Disposables.Add(Client.Dispatcher.GetObservable<GameReadyEvent>().Take(1).Subscribe(OnReady));
        CreateGameResult result;
        try
        {
            result = await Host.Invoke(() => OnCreateGame(cards, keywordDefinitions)).CancelWith(Lifetime);
        }
        catch (OperationCanceledException) when (Lifetime.IsCancellationRequested)
        {
            return;
        }

        switch (result)
        {
            case CreateGameResult.Success:
                Negotiator.SyncClock();
                Client.Dispatcher.Publish(new ClientCreateGameEvent());
                break;
            case CreateGameResult.Timeout:
                // Matchmaking starts again there; the battle scenes go with this load.
                await SceneLoader.LoadSceneAsync(GameSettings.FindingMatchSceneId, LoadSceneMode.Single);
                break;
            default:
                throw new InvalidOperationException(string.Format(UNKNOWN_RESULT, result));
        }
    }

    /// <summary>The battle may start: sends the ready message and waits for the game to be ready.</summary>
    public abstract Task Ready();

    /// <summary>Called on every physics step from the scene's start on.</summary>
    public abstract void UpdateBattle();

    /// <summary>The handler of the card-interaction model's play requests: the negotiator casts and sends each.</summary>
    public void RequestPlayCard(PlayCardRequestData playCardData)
    {
        ArgumentNullException.ThrowIfNull(playCardData);
        if (_disposed)
            return;
        try
        {
            Negotiator.PlayCard(playCardData.Card.Entity, playCardData.Target);
        }
        catch (ArgumentException error)
        {
            Logger.Error(error, "The play of {0} could not be sent", playCardData.Card.Entity);
        }
    }

    /// <summary>The handler of the first ready event: frame 0 of the battle is the server time it names.</summary>
    public virtual void OnReady(GameReadyEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        Ticker.Start(evt.startingTime);
        TickerStarted = true;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>True once the controller has been disposed.</summary>
    protected bool Disposed => _disposed;

    /// <summary>True once the ticker has a start time.</summary>
    protected bool TickerStarted { get; private set; }

    protected abstract Task<CreateGameResult> OnCreateGame(IReadOnlyDictionary<string, string> cards, string keywordDefinitions);

    /// <summary>Sends the user's ready message; the task is the first ready event after it.</summary>
    protected Task<GameReadyEvent> SendReady()
    {
        // Waited for from before the message goes, so that an answer within the send is not missed.
        var ready = Events.Await<GameReadyEvent>();
        Negotiator.Ready();
        return ready;
    }

    /// <summary>
    /// Takes the game of the create-game event as the battle's: completes the matchmaking scene's wait, keeps the
    /// game and gives the player model the user's player and the one <paramref name="opposingOf"/> picks.
    /// </summary>
    /// <returns>The opposing player.</returns>
    protected Player TakeCreatedGame(CreateGameEvent evt, Func<GameState, Player?> opposingOf)
    {
        ArgumentNullException.ThrowIfNull(evt);
        ArgumentNullException.ThrowIfNull(opposingOf);
        _gameConnected?.TrySetResult(true);
        var game = evt.game ?? throw new InvalidOperationException("The create-game event carries no game");
        GameState = game;
        PlayerModel.FriendlyPlayer.Value = game.GetPlayerById(UserId)
            ?? throw new InvalidOperationException($"The created game has no player with the user's id {UserId}");
        var opposing = opposingOf(game)
            ?? throw new InvalidOperationException($"The created game has no player facing the user {UserId}");
        PlayerModel.OpposingPlayer.Value = opposing;
        return opposing;
    }

    /// <summary>
    /// Empties the client engine's record of dispatches, which nobody reads and which would otherwise hold every
    /// event of the battle.
    /// </summary>
    protected void FlushDispatches() => Client.Dispatcher.Flush();

    /// <summary>A wait of real seconds that ends, cancelled, with the controller.</summary>
    protected Task DelayRealtime(float seconds) => Host.DelayRealtime(seconds, Lifetime);

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!disposing)
            return;
        if (_application is not null)
            _application.SleepTimeout = _sleepTimeout;
        _lifetime.Cancel();
        _playRequests.Dispose();
        Disposables.Dispose();
        Logger.Trace("Disposing game server connection");
        Negotiator.GameServerConnection.Dispose();
    }
}
