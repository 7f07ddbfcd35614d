using Autofac;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Preloading;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Composition;
using Platform.Hosting;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using Qoz.Network;
using R3;

namespace Client.Battle.Control.Matchmaking;

/// <summary>
/// Runs the finding-match scene: shows the search, unloads the lobby, waits for a match and its game server, loads
/// the battle scenes with the match's token, endpoint and mode bound (and this scene's preloader, whose caches are
/// already filling), waits until the battle has its game, then removes itself. Back, or a pause of the application,
/// returns to the lobby from any state. A failed lookup shows the failed text and leaves the back button.
/// </summary>
/// <remarks>
/// The whole routine ends with the scene object: a battle that gives up (and loads another scene) ends it too.
/// </remarks>
public sealed class MatchmakingPresenter : SceneComponent
{
    public const float SETTLE_SECONDS = 0.5f;

    private readonly Matchmaker? _matchmaker;
    private readonly MatchPreloader _matchPreloader;
    private readonly ISceneLoader _sceneLoader;
    private readonly ISceneTransition? _sceneTransition;
    private readonly GameSettings _gameSettings;
    private readonly ILogger _logger;
    private readonly IApplicationServices? _application;
    private int _sleepTimeout;
    private IDisposable? _back;

    public MatchmakingPresenter(
        MatchPreloader matchPreloader,
        ISceneLoader sceneLoader,
        GameSettings gameSettings,
        ILogger logger,
        Matchmaker? matchmaker = null,
        ISceneTransition? sceneTransition = null,
        IApplicationServices? application = null)
    {
        _matchPreloader = matchPreloader ?? throw new ArgumentNullException(nameof(matchPreloader));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _matchmaker = matchmaker;
        _sceneTransition = sceneTransition;
        _application = application;
    }

    public SceneObject? FindingMatchText { get; set; }

    public SceneObject? LoadingGameText { get; set; }

    public SceneObject? FailedText { get; set; }

    public Button? BackButton { get; set; }

    /// <summary>The running routine; none before the object starts.</summary>
    public Task? Routine { get; private set; }

    /// <summary>The back button's handler: the lobby alone.</summary>
    public void OnBack() => _ = _sceneLoader.LoadSceneAsync(_gameSettings.LobbySceneId, LoadSceneMode.Single);

    /// <summary>A pause of the application goes back to the lobby; a resume does nothing.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
            OnBack();
    }

    protected override void Start()
    {
        Routine = Host.Invoke(Run);
    }

    protected override void OnDestroy()
    {
        _back?.Dispose();
        if (_application is not null)
            _application.SleepTimeout = _sleepTimeout;
        _matchmaker?.CloseConnection();
    }

    private async Task Run()
    {
        var token = DestroyCancellationToken;
        try
        {
            await RunCore(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception error)
        {
            _logger.Error(error, "Matchmaking failed");
        }
    }

    private async Task RunCore(CancellationToken token)
    {
        if (_application is not null)
        {
            _sleepTimeout = _application.SleepTimeout;
            _application.SleepTimeout = -1;
        }

        Show(finding: true, loading: false, failed: false);
        if (BackButton is not null)
            _back = BackButton.OnClickAsObservable().Subscribe(this, static (_, self) => self.OnBack());

        if (_sceneTransition is not null)
            await _sceneTransition.PlayIntro().WaitAsync(token);
        var others = _sceneLoader.LoadedScenes.Where(scene => scene.Name != _gameSettings.FindingMatchSceneId).ToList();
        await Task.WhenAll(others.Select(scene => _sceneLoader.UnloadSceneAsync(scene))).WaitAsync(token);

        Action<ContainerBuilder> match = static _ => { };
        if (_matchmaker is not null)
        {
            var reply = await _matchmaker.FindMatch().WaitAsync(token);
            var server = await _matchmaker.FindGameserver(reply.encodedToken ?? "").WaitAsync(token);
            if (server.Failure)
            {
                _logger.Warn(server.Error, "No game server was found for the match");
                Show(finding: false, loading: false, failed: true);
                return;
            }

            var found = server.Value;
            match = builder =>
            {
                builder.RegisterInstance(found.encodedToken ?? "").Keyed<string>(NetworkedCardBattleController.SETUP_TOKEN_ID);
                builder.RegisterInstance(new ServerConnectionIdentifier(found.hostname ?? "", found.port)).As<IConnectionIdentifier>().AsSelf();
                builder.RegisterValue(GameMode.Battle);
            };
        }

        Show(finding: false, loading: true, failed: false);
        BackButton?.SceneObject.SetActive(false);
        await _sceneLoader.LoadSceneAsync(_gameSettings.CorrectiveTextDecoratorId, LoadSceneMode.Additive).WaitAsync(token);
        var connected = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var preloader = _matchPreloader;
        await _sceneLoader.LoadSceneAsync(_gameSettings.CardBattleSceneId, LoadSceneMode.Additive, builder =>
        {
            builder.RegisterInstance(preloader).ExternallyOwned();
            builder.RegisterInstance(connected).Keyed<TaskCompletionSource<bool>>(NetworkedCardBattleController.GAME_CONNECTED_ID);
            match(builder);
        }).WaitAsync(token);
        await connected.Task.WaitAsync(token);

        GC.Collect();
        if (_application is not null)
            await _application.UnloadUnusedAssetsAsync().WaitAsync(token);
        GC.Collect();
        await Host.Delay(SETTLE_SECONDS, token);
        if (_sceneTransition is not null)
            await _sceneTransition.PlayOutro().WaitAsync(token);
        await _sceneLoader.UnloadSceneAsync(SceneObject.Scene);
    }

    private void Show(bool finding, bool loading, bool failed)
    {
        FindingMatchText?.SetActive(finding);
        LoadingGameText?.SetActive(loading);
        FailedText?.SetActive(failed);
    }
}
