using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Control.Transport;
using Client.Foundation.Battle;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Newtonsoft.Json;
using Platform.Application;
using Platform.Composition.Signals;
using Platform.Hosting;
using Platform.SceneManagement;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;
using TarvikLib.Events;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Battle.Control.Controllers;

/// <summary>
/// The controller of a battle against a game server: it builds the client engine, joins the game with the match
/// token and the hashes of its card definitions, waits up to 15 seconds for the create-game event (else matchmaking
/// starts again) and up to 10 seconds for the game to be ready (else the lobby), steps the client ticker from the
/// server clock on every physics step and says whether the ticker is held at its boundary, reports the battle's ping
/// times to the API server at the end, and returns to the lobby 3 seconds after the connection is lost unless the
/// game has ended first.
/// </summary>
public sealed class NetworkedCardBattleController : CardBattleController
{
    public const string SETUP_TOKEN_ID = "SetupGameEncodedToken";
    public const string GAME_CONNECTED_ID = "GameConnected";
    public const float CREATE_GAME_TIMEOUT_SECONDS = 15f;
    public const float READY_TIMEOUT_SECONDS = 10f;
    public const float LOST_CONNECTION_DELAY_SECONDS = 3f;

    private readonly SignalBus _signalBus;
    private readonly IUserModel _user;
    private readonly IApiClient _apiClient;
    private readonly ClientSyncHandler _clientSyncModel;
    private readonly string _setupEncodedToken;

    public NetworkedCardBattleController(
        CardInteractModel cardInteractModel,
        EventProcessor eventProcessor,
        ISceneLoader sceneLoader,
        SignalBus signalBus,
        GameSettings gameSettings,
        BattleClient client,
        ILogger logger,
        IUserModel user,
        IApiClient apiClient,
        PlayerModel playerModel,
        ClientTicker ticker,
        IServerClock serverClock,
        ClientSyncHandler clientSyncModel,
        GameHost host,
        string setupEncodedToken,
        TaskCompletionSource<bool>? gameConnected = null,
        IApplicationServices? application = null)
        : base(cardInteractModel, eventProcessor, serverClock, gameConnected, playerModel, ticker, client, sceneLoader, gameSettings, host, logger,
            application)
    {
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _user = user ?? throw new ArgumentNullException(nameof(user));
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _clientSyncModel = clientSyncModel ?? throw new ArgumentNullException(nameof(clientSyncModel));
        _setupEncodedToken = setupEncodedToken ?? throw new ArgumentNullException(nameof(setupEncodedToken));
    }

    /// <summary>The log text of the end of a game.</summary>
    public static string EndGameToString(EndGameEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (evt.isTie)
            return $"Game end due to {evt.reason} as a tie";
        var winner = evt.winningPlayer?.GetComponent<Player>();
        return $"Game end due to {evt.reason} winner is {winner?.UserHandle}@{winner?.UserId}";
    }

    public override async Task Ready()
    {
        var ready = SendReady();
        var timeout = DelayRealtime(READY_TIMEOUT_SECONDS);
        try
        {
            if (await Task.WhenAny(ready, timeout) == ready)
            {
                Logger.Trace("Received game ready event");
                return;
            }

            await timeout;
        }
        catch (OperationCanceledException) when (Lifetime.IsCancellationRequested)
        {
            // The controller went with its scene: no lobby load for a battle that is over.
            return;
        }

        await LoadLobby();
    }

    public override void UpdateBattle()
    {
        FlushDispatches();
        if (GameEnded)
            return;
        Ticker.Update(ServerClock.Now);
        // Before the ready event the ticker has no start time, and its frames mean nothing.
        if (TickerStarted)
            _clientSyncModel.InSync.Value = Ticker.LastFrame < Ticker.ActualFrame(ServerClock.Now);
        FlushDispatches();
    }

    /// <summary>Sends the join: the match token, the user's id and a hash per card definition this client holds.</summary>
    public void ConnectToGameServer()
    {
        Logger.Trace("Sending JoinGameActionData");
        var hashes = Client.Services.Resolve<ICardDatabase>().ComputeHashes();
        Negotiator.GameServerConnection.SendEvent(new JoinGameActionData(_setupEncodedToken, UserId, new Dictionary<string, string>(hashes)));
    }

    public void OnGameEnd(EndGameEvent evt)
    {
        Logger.Trace(EndGameToString(evt));
        GameEnded = true;
        var request = new ApiRequest
        {
            Method = ApiRequest.MethodOptions.POST,
            Resource = "User",
            Action = "reportLatencies",
            Payload = JsonConvert.SerializeObject(Negotiator.GetGameLatencies()),
        };
        Host.Start(async () =>
        {
            var reported = await _apiClient.SendRequest(request);
            if (reported.Failure)
                Logger.Warn(reported.Error, "The battle's latencies could not be reported");
        });
    }

    public void OnConnectionLost(TcpConnectionStatus status) =>
        Host.Start(async () =>
        {
            Logger.Trace("Lost tcp connection, loading lobby scene");
            await LoadLobby();
        });

    public Task LoadLobby() => SceneLoader.LoadSceneAsync(GameSettings.LobbySceneId, LoadSceneMode.Single);

    protected override async Task<CreateGameResult> OnCreateGame(IReadOnlyDictionary<string, string> cards, string keywordDefinitions)
    {
        Logger.Trace("Creating engine");
        var engine = Client.BuildEngine(cards, keywordDefinitions);
        Ticker.Setup(Client.BattleSettings.frameRate, engine);
        UserId = _user.Id;

        var created = Events.Await<CreateGameEvent>();
        ConnectToGameServer();
        var timeout = DelayRealtime(CREATE_GAME_TIMEOUT_SECONDS);
        if (await Task.WhenAny(created, timeout) != created)
        {
            await timeout;
            return CreateGameResult.Timeout;
        }

        var evt = await created;
        Logger.Trace("Received create game event");
        OpponentId = TakeCreatedGame(evt, game => game.GetOpposingPlayer(UserId)).UserId;

        var end = Events.GetObservable<EndGameEvent>();
        // Only the first end counts: a second one (the client engine's own and then the server's) reports nothing twice.
        Disposables.Add(end.Take(1).Subscribe(OnGameEnd));
        Disposables.Add(_signalBus.GetStream<TcpConnectionChangeSignal>()
            .Where(static signal => signal.Status == TcpConnectionStatus.Lost)
            .SelectAwait(async (signal, token) =>
            {
                await Host.DelayRealtime(LOST_CONNECTION_DELAY_SECONDS, token);
                return signal.Status;
            }, AwaitOperation.Parallel)
            .TakeUntil(end)
            .Subscribe(OnConnectionLost));
        return CreateGameResult.Success;
    }
}
