using Client.Battle.Control.Ai;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Decks;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Control.Settings;
using Client.Foundation.Battle;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.Application;
using Platform.Hosting;
using Platform.SceneManagement;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Battle.Control.Local;

/// <summary>
/// The controller of a battle without network (the debug battle and the tutorial's scripted battles): a local game
/// server in this process, the user as user 1 and the computer opponent as user 2, one ticker stepping the client
/// engine and then the server engine each frame.
/// </summary>
/// <remarks>
/// The computer opponent is a seat of its own: its own connection to the server, its own ready message and its own
/// plays, each made for its player and sent as any client sends one. The server acts only for the connection that a
/// message came on, so plays and readies of the opponent sent over the user's connection would count as the user's.
/// The client learns of the opponent's plays from the server's broadcasts, as it does of a networked opponent's.
/// </remarks>
public sealed class LocalCardBattleController : CardBattleController
{
    public const int USER_ID = 1;
    public const int OPPONENT_ID = 2;

    /// <summary>The gold the local battle's end hands each seat.</summary>
    public const int AWARD_COUNT = 20;

    private readonly IPlayerAi _opponentAi;
    private readonly LocalServer _server;
    private readonly IUserModel _user;
    private readonly LocalTcpConnection _clientConnection;
    private readonly BattleSceneSettings _battleSceneSettings;
    private readonly IPlayerSettings _playerSettings;
    private readonly IPlayerSettings _aiPlayerSettings;
    private readonly LocalTcpConnection _opponentConnection = new();

    public LocalCardBattleController(
        CardInteractModel cardInteractModel,
        EventProcessor eventProcessor,
        BattleClient client,
        IPlayerAi opponentAi,
        LocalServer server,
        IUserModel user,
        ILogger logger,
        LocalTcpConnection clientConnection,
        BattleSceneSettings battleSceneSettings,
        IPlayerSettings playerSettings,
        IPlayerSettings aiPlayerSettings,
        IServerClock serverClock,
        PlayerModel playerModel,
        ClientTicker ticker,
        ISceneLoader sceneLoader,
        GameSettings gameSettings,
        GameHost host,
        TaskCompletionSource<bool>? gameConnected = null,
        IApplicationServices? application = null)
        : base(cardInteractModel, eventProcessor, serverClock, gameConnected, playerModel, ticker, client, sceneLoader, gameSettings, host, logger,
            application)
    {
        _opponentAi = opponentAi ?? throw new ArgumentNullException(nameof(opponentAi));
        _server = server ?? throw new ArgumentNullException(nameof(server));
        _user = user ?? throw new ArgumentNullException(nameof(user));
        _clientConnection = clientConnection ?? throw new ArgumentNullException(nameof(clientConnection));
        _battleSceneSettings = battleSceneSettings ?? throw new ArgumentNullException(nameof(battleSceneSettings));
        _playerSettings = playerSettings ?? throw new ArgumentNullException(nameof(playerSettings));
        _aiPlayerSettings = aiPlayerSettings ?? throw new ArgumentNullException(nameof(aiPlayerSettings));
        UserId = USER_ID;
        OpponentId = OPPONENT_ID;
    }

    public LocalServer Server => _server;

    /// <summary>The computer opponent's end of its own connection to the local server.</summary>
    public ITcpConnection OpponentConnection => _opponentConnection;

    /// <summary>Readies both seats: the user's message through the negotiator, the opponent's on its own connection. No time-out.</summary>
    public override async Task Ready()
    {
        var ready = SendReady();
        _opponentConnection.SendEvent(new ReadyActionData());
        await ready;
    }

    public override void UpdateBattle()
    {
        FlushDispatches();
        if (GameEnded)
            return;
        _server.Negotiator.Update();
        Ticker.Update(ServerClock.Now);
        FlushDispatches();
        _server.Dispatcher.Flush();
    }

    /// <summary>
    /// The handler of the opponent's decisions: a play of its card for its own player, one second ahead of the client
    /// engine's frame, on its own connection, as a client sends a play. The client engine is not asked: the server
    /// decides, and its broadcast of the play is what the client engine carries out.
    /// </summary>
    public void PlayAiCards(AiAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Logger.Trace("Ai attempting to play card {0} at {1}", action.cardEntity, action.targetEntity);
        var leader = action.cardEntity.GetComponent<Allegiance>()?.Leader;
        if (leader is null)
        {
            Logger.Error("The computer opponent's card {0} belongs to no player; not played", action.cardEntity);
            return;
        }

        var playTime = Client.Clock.Frame + Client.BattleSettings.frameRate;
        _opponentConnection.SendEvent(new PlayCardActionData(leader.Entity.Id, action.cardEntity.Id, action.targetEntity?.Id ?? Id.None, playTime));
    }

    protected override async Task<CreateGameResult> OnCreateGame(IReadOnlyDictionary<string, string> cards, string keywordDefinitions)
    {
        var engine = Client.BuildEngine(cards, keywordDefinitions);
        var serverEngine = _server.BuildEngine(cards, keywordDefinitions);
        Ticker.Setup(Client.BattleSettings.frameRate, engine, serverEngine);

        var serverSide = new LocalTcpConnection();
        serverSide.SetLocalNetwork(_clientConnection);
        _clientConnection.SetLocalNetwork(serverSide);
        var opponentSeat = new LocalTcpConnection();
        opponentSeat.SetLocalNetwork(_opponentConnection);
        _opponentConnection.SetLocalNetwork(opponentSeat);

        var playerDeck = await _playerSettings.GetPlayerDeck();
        var opponentDeck = await _aiPlayerSettings.GetPlayerDeck();
        var user = new ServerPlayer(serverSide, new PlayerInfo { id = USER_ID, handle = _user.Handle, deck = playerDeck, rating = Bronze() });
        var opponent = new ServerPlayer(opponentSeat, new PlayerInfo
        {
            id = OPPONENT_ID,
            handle = _battleSceneSettings.opponentName,
            deck = opponentDeck,
            rating = Bronze(),
        });

        var created = Events.Await<CreateGameEvent>();
        _server.Negotiator.CreateGame(Guid.NewGuid(), user, opponent);
        var evt = await created;

        var opposing = TakeCreatedGame(evt, state => state.GetPlayerById(OPPONENT_ID));
        var game = GameState!;
        Disposables.Add(Events.GetObservable<StartGameEvent>().Take(1).Subscribe(_ =>
        {
            _opponentAi.Initialize(opposing, game);
            Disposables.Add(_opponentAi.GetActions().Subscribe(PlayAiCards));
        }));
        // Only the first end counts: the client engine's own end and the server's broadcast of it both arrive.
        Disposables.Add(Events.GetObservable<EndGameEvent>().Take(1).Subscribe(_ => OnGameEnd()));
        Logger.Info("Starting Game");
        return CreateGameResult.Success;
    }

    protected override void Dispose(bool disposing)
    {
        var first = !Disposed;
        base.Dispose(disposing);
        if (!first || !disposing)
            return;
        _opponentConnection.Dispose();
        (_opponentAi as IDisposable)?.Dispose();
    }

    private void OnGameEnd()
    {
        GameEnded = true;
        var response = new GameEndResponse
        {
            awards = [new GameEndResponse.Award { count = AWARD_COUNT }],
            bank = 0,
        };
        _ = _server.Negotiator.EndGame(response, USER_ID);
        _ = _server.Negotiator.EndGame(response, OPPONENT_ID);
    }

    private static GlickoRating Bronze() => new() { league = LeagueTier.Bronze1 };
}
