using System.Globalization;
using AssetBundles;
using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Developer;
using Client.Foundation.Popups;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.Application;
using Platform.Composition.Signals;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using Qoz.Network;
using R3;
using Result = Qoz.Result;

namespace Client.Foundation.Login;

/// <summary>
/// The start scene's presenter: from a cold start (or a restart) to the first playable scene. It switches the client
/// to the online servers, downloads every bundle with the progress shown, signs the player in (registering a new
/// account when there is none), checks that the API server knows this engine version, loads the collection and the
/// five decks, and opens the lobby or the tutorial at the player's checkpoint. Every step that talks to a server is
/// repeated after a popup until it succeeds; an engine version the server does not list stops the start for good.
/// </summary>
/// <remarks>
/// The whole sequence is cancelled with the presenter's object (a restart reloads the scene). While the scene is
/// loaded every failed API request also shows the maintenance banner.
/// </remarks>
public sealed class LoginPresenter : SceneComponent
{
    public const string TRY_AGAIN = "Try Again";
    public const string UNABLE_TO_CONNECT = "Unable to connect to server, please try again later";
    public const string FAILED_TO_CONNECT = "Failed to connect";
    public const string FAILED_TO_LOGIN = "Failed to login";
    public const string UNABLE_TO_LOAD_USER_DATA = "Unable to load user data";
    public const string CLIENT_OUT_OF_DATE = "Your client is out of date, please update your game";
    public const string EDITOR_OUT_OF_DATE = "Your editor is out of date, continue with caution";
    public const string UPDATE = "Update";
    public const string CONTINUE = "Continue";
    public const string UPDATE_BY_HAND = "Please install the latest version of the game to keep playing.";
    public const string STORE_PLATFORM = "Android";

    /// <summary>Checkpoints that lead to the lobby (None, Local, Battle, Tutorial_Finished); every other opens the tutorial.</summary>
    public const int LOBBY_CHECKPOINTS = 0x10007;

    private readonly IUserModel _user;
    private readonly CollectionModel _collection;
    private readonly IReadOnlyList<DeckModel> _decks;
    private readonly GameSettings _gameSettings;
    private readonly ISceneLoader _sceneLoader;
    private readonly IApiClient _apiClient;
    private readonly BundleDownloadStep _download;
    private readonly PopupPresenter _popups;
    private readonly IAuthDriver _authDriver;
    private readonly ILogger _logger;
    private readonly SignalBus _signalBus;
    private readonly IAnalyticsProvider _analytics;
    private readonly PlayerData _playerData;
    private readonly BuildSettings _buildSettings;
    private readonly IApplicationServices _application;
    private readonly SceneTransition _transition;
    private readonly DeveloperBuild _developerBuild;
    private readonly StartupTimeline _timeline;
    private readonly List<IDisposable> _subscriptions = [];

    public LoginPresenter(IUserModel user, CollectionModel collection, IReadOnlyList<DeckModel> decks, GameSettings gameSettings,
        ISceneLoader sceneLoader, IApiClient apiClient, BundleDownloadStep download, PopupPresenter popups, IAuthDriver authDriver,
        ILogger logger, SignalBus signalBus, IAnalyticsProvider analytics, PlayerData playerData, BuildSettings buildSettings,
        IApplicationServices application, SceneTransition transition, DeveloperBuild developerBuild, StartupTimeline timeline)
    {
        _user = user ?? throw new ArgumentNullException(nameof(user));
        _collection = collection ?? throw new ArgumentNullException(nameof(collection));
        _decks = decks ?? throw new ArgumentNullException(nameof(decks));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        _download = download ?? throw new ArgumentNullException(nameof(download));
        _popups = popups ?? throw new ArgumentNullException(nameof(popups));
        _authDriver = authDriver ?? throw new ArgumentNullException(nameof(authDriver));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _buildSettings = buildSettings ?? throw new ArgumentNullException(nameof(buildSettings));
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _transition = transition ?? throw new ArgumentNullException(nameof(transition));
        _developerBuild = developerBuild ?? throw new ArgumentNullException(nameof(developerBuild));
        _timeline = timeline ?? throw new ArgumentNullException(nameof(timeline));
    }

    public SceneObject _loadingBox { get; set; } = null!;
    public SceneObject _loginBox { get; set; } = null!;
    public LoginDialog loginDialog { get; set; } = null!;
    public Slider _progressBar { get; set; } = null!;
    public SceneObject _maintenanceModePopup { get; set; } = null!;
    public Button _exitButton { get; set; } = null!;
    public Button _forumButton { get; set; } = null!;
    public SceneObject _contentWarningPopup { get; set; } = null!;

    /// <summary>The start-up sequence once the scene has started; it ends with the first scene open, or cancelled.</summary>
    public Task? Sequence { get; private set; }

    /// <summary>The scene the sequence opened; none before the end.</summary>
    public Scene? OpenedScene { get; private set; }

    /// <summary>Whether the player may choose Google: only a build that signs in through the authentication service offers it.</summary>
    public bool OffersGoogleSignIn => _buildSettings.signIn == BuildSettings.SIGN_IN_ACCOUNTS;

    protected override void Start()
    {
        _contentWarningPopup.SetActive(false);
        _maintenanceModePopup.SetActive(false);
        _subscriptions.Add(_signalBus.Subscribe<WebRequestFailSignal>(OnWebRequestFail));
        // Bound once, so a press acts once however often the banner has been shown.
        _subscriptions.Add(_exitButton.OnClickAsObservable().Subscribe(this, static (_, presenter) => presenter._application.Quit()));
        _subscriptions.Add(_forumButton.OnClickAsObservable().Subscribe(this, static (_, presenter) => presenter.OpenLink(presenter._buildSettings.forumUrl)));
        Sequence = Run(DestroyCancellationToken);
    }

    protected override void OnDestroy()
    {
        foreach (var subscription in _subscriptions) subscription.Dispose();
        _subscriptions.Clear();
    }

    public void OnWebRequestFail(WebRequestFailSignal signal)
    {
        if (!IsDestroyed) _maintenanceModePopup.SetActive(true);
    }

    private async Task Run(CancellationToken cancellation)
    {
        try
        {
            _playerData.SetUseRemote(true);
            _playerData.SetUseApiServer(true);
            _user.ServerHost = _playerData.DEFAULT_SERVER_HOST;
            _loginBox.SetActive(false);
            loginDialog.SceneObject.SetActive(false);
            _loadingBox.SetActive(true);

            await DownloadAssetBundles(cancellation);
            _timeline.Mark(StartupTimeline.BUNDLES);
            await _authDriver.WaitForInitialization().WaitAsync(cancellation);
            await SignIn(cancellation);
            _timeline.Mark(StartupTimeline.SIGNED_IN);
            if (!await CheckVersionUntilConfirmed(cancellation)) return;
            _timeline.Mark(StartupTimeline.VERSION);
            await LoadUserData(cancellation);
            _timeline.Mark(StartupTimeline.USER_DATA);
            OpenedScene = await OpenFirstScene(cancellation);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            _logger.Error(e, "The start-up stopped");
            throw;
        }
    }

    /// <summary>Every bundle of the manifest, three at a time, the progress bar counting them; a manifest that cannot be had is asked for again after a popup.</summary>
    public async Task DownloadAssetBundles(CancellationToken cancellation = default)
    {
        using var progress = _download.Progress.Subscribe(this, static (figures, presenter) =>
        {
            if (presenter.IsDestroyed) return;
            presenter._progressBar.SetRange(0, figures.BundlesTotal);
            presenter._progressBar.Value = figures.BundlesDone;
        });
        _progressBar.SceneObject.SetActive(true);
        while (true)
        {
            var report = await _download.Run(cancellation);
            if (report.ManifestError == null) break;
            await ShowAndWait(UNABLE_TO_CONNECT, TRY_AGAIN, cancellation);
        }
        _progressBar.SceneObject.SetActive(false);
    }

    public async Task<Result<GameServerExistsResponse, Exception>> CheckEngineVersion()
    {
        try
        {
            return await _apiClient.SendRequest<GameServerExistsResponse>(new ApiRequest
            {
                Method = ApiRequest.MethodOptions.GET,
                Resource = "GameServer",
                Action = "exists",
                Params = [Tarvik.Engine.Id],
            });
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            return Result.Fail<GameServerExistsResponse, Exception>(e);
        }
    }

    /// <summary>Signs in with the stored identity; a refusal leads to choosing and registering an account, a failed transport to a retry.</summary>
    private async Task SignIn(CancellationToken cancellation)
    {
        while (true)
        {
            var login = await _user.Initialize(null).WaitAsync(cancellation);
            if (login.Success)
            {
                SetAnalyticsUser(login.Value);
                return;
            }
            if (!StartupFailure.IsTransport(login.Error))
            {
                _logger.Info("No account signs in with the stored identity ({0}); choosing one", login.Error.Message);
                await ReAuthorize(cancellation);
                return;
            }
            await ShowAndWait(UNABLE_TO_CONNECT, TRY_AGAIN, cancellation);
        }
    }

    public async Task<Result<LoginResponse, Exception>> ReAuthorize(CancellationToken cancellation = default)
    {
        await ChooseLoginAndAuthorize(cancellation);
        while (true)
        {
            var registered = await _authDriver.RegisterToken().WaitAsync(cancellation);
            if (registered.Success)
            {
                await _user.SetCheckpoint(GameMode.Tutorial_1).WaitAsync(cancellation);
                return await InitializeUserModel("", cancellation);
            }
            if (registered.Error is { Error.authTokenException: CreateTokenException.AlreadyExists })
                return await InitializeUserModel("", cancellation);
            await ShowAndWait(FAILED_TO_LOGIN, TRY_AGAIN, cancellation);
        }
    }

    public async Task<Result<LoginResponse, Exception>> InitializeUserModel(string handle, CancellationToken cancellation = default)
    {
        while (true)
        {
            var login = await _user.Initialize(handle).WaitAsync(cancellation);
            if (login.Success)
            {
                SetAnalyticsUser(login.Value);
                return login;
            }
            await ShowAndWait(FAILED_TO_LOGIN, TRY_AGAIN, cancellation);
        }
    }

    /// <summary>
    /// Signs in with the player's choice, again after a popup until it succeeds. A build without Google sign-in (the
    /// desktop's per-install identity) asks nothing: playing without an account is the only choice there.
    /// </summary>
    public async Task<LoginDialog.LoginDialogChoice> ChooseLoginAndAuthorize(CancellationToken cancellation = default)
    {
        while (true)
        {
            var choice = LoginDialog.LoginDialogChoice.PlayAnon;
            if (OffersGoogleSignIn)
            {
                _loadingBox.SetActive(false);
                loginDialog.SceneObject.SetActive(true);
                choice = await loginDialog.AuthorizeWithGoogle().WaitAsync(cancellation);
                loginDialog.SceneObject.SetActive(false);
                _loadingBox.SetActive(true);
            }
            var signedIn = choice == LoginDialog.LoginDialogChoice.SignIn
                ? await _authDriver.SignInWithGoogle().WaitAsync(cancellation)
                : await _authDriver.SignInAnonymously().WaitAsync(cancellation);
            if (signedIn.Success) return choice;
            _logger.Error(signedIn.Error, "Signing in failed");
            await ShowAndWait(FAILED_TO_CONNECT, TRY_AGAIN, cancellation);
        }
    }

    /// <returns>False when the server does not list this engine version in a build that must not go on.</returns>
    private async Task<bool> CheckVersionUntilConfirmed(CancellationToken cancellation)
    {
        while (true)
        {
            var check = await CheckEngineVersion().WaitAsync(cancellation);
            if (check.Failure)
            {
                await ShowAndWait(UNABLE_TO_CONNECT, TRY_AGAIN, cancellation);
                continue;
            }
            if (check.Value.exists) return true;
            if (_developerBuild.Enabled)
            {
                // The popup stays until the scene is replaced; the start goes on after the press.
                var warning = _popups.ShowPersist(EDITOR_OUT_OF_DATE, CONTINUE);
                await warning.Button1ClickAsObservable().FirstAsync(cancellation);
                return true;
            }
            var outdated = _popups.ShowPersist(CLIENT_OUT_OF_DATE, UPDATE);
            _subscriptions.Add(outdated.button1.OnClickAsObservable().Subscribe(this, static (_, presenter) => presenter.OnUpdatePressed()));
            return false;
        }
    }

    private void OnUpdatePressed()
    {
        // Only a store platform has a store page; the desktop says what to do instead of quitting under the player.
        if (_application.PlatformName == STORE_PLATFORM) OpenLink(_buildSettings.storeUrl);
        else _popups.ShowOk(UPDATE_BY_HAND);
    }

    private async Task LoadUserData(CancellationToken cancellation)
    {
        while (true)
        {
            var loads = new List<Task<Result<bool, Exception>>> { _collection.Initialize() };
            loads.AddRange(_decks.Select(deck => deck.LoadDeck()));
            _loadingBox.SetActive(true);
            var results = await Task.WhenAll(loads).WaitAsync(cancellation);
            var combined = Result.Combine(results);
            if (combined.Success) return;
            _logger.Warn("The player's data did not load: {0}", combined.Error.Message);
            await ShowAndWait(UNABLE_TO_LOAD_USER_DATA, TRY_AGAIN, cancellation);
        }
    }

    /// <summary>The lobby for the checkpoints None, Local, Battle and Tutorial_Finished, else the tutorial's loading scene with the checkpoint bound as its mode.</summary>
    public static bool OpensLobby(GameMode checkpoint) =>
        (int)checkpoint is >= 0 and < 32 && ((1 << (int)checkpoint) & LOBBY_CHECKPOINTS) != 0;

    private async Task<Scene> OpenFirstScene(CancellationToken cancellation)
    {
        var checkpoint = _user.Checkpoint;
        await _transition.PlayIntro().WaitAsync(cancellation);
        Scene opened;
        if (OpensLobby(checkpoint))
        {
            opened = await _sceneLoader.LoadSceneAsync(_gameSettings.LobbySceneId, LoadSceneMode.Single);
        }
        else
        {
            opened = await _sceneLoader.LoadSceneAsync(_gameSettings.StartingTutorialSceneId, LoadSceneMode.Additive, SceneBindings.Mode(checkpoint));
            opened.World.ActiveScene = opened;
        }
        _timeline.Mark(StartupTimeline.FIRST_SCENE);
        // The tutorial's loading scene unloads this one and loads the checkpoint's scenes behind the closed curtain,
        // and lifts it itself once they are in: lifting it here too showed those loads and left its own close waiting.
        if (opened.GetComponentInChildren<ICurtainOwner>(includeInactive: true) != null) return opened;
        // The start scene may be gone by now (a single load); the curtain is not, it lives across loads.
        await _transition.PlayOutro();
        return opened;
    }

    private void SetAnalyticsUser(LoginResponse login) => _analytics.SetUserId(login.id.ToString(CultureInfo.InvariantCulture));

    private void OpenLink(string address)
    {
        try
        {
            FixedLink.Open(_application, address);
        }
        catch (ArgumentException e)
        {
            _logger.Error(e, "The link is not opened");
        }
    }

    private async Task ShowAndWait(string message, string button, CancellationToken cancellation)
    {
        var popup = _popups.Show(message, button);
        await popup.Button1ClickAsObservable().FirstAsync(cancellation);
    }

    /// <summary>The reply data of the version check.</summary>
    public sealed class GameServerExistsResponse
    {
        public bool exists;
    }
}
