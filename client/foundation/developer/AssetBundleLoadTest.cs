using System.Collections.Concurrent;
using AssetBundles;
using Client.Foundation.Extensions;
using Client.Foundation.Logging;
using Client.Foundation.Settings;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Foundation.Developer;

/// <summary>
/// A developer screen that loads every bundle of the manifest in order and lists which loaded and which failed,
/// with every error of the game's log while it is enabled. Its back button opens the lobby.
/// </summary>
public sealed class AssetBundleLoadTest : SceneComponent
{
    public const string MANIFEST_FAILED = "Failed to load Manifest";

    private readonly IAssetBundleManager _assetBundleManager;
    private readonly GameSettings _gameSettings;
    private readonly ISceneLoader _sceneLoader;
    private readonly IEngineLog _log;
    private readonly ConcurrentQueue<string> _errors = new();
    private IDisposable? _back;

    public AssetBundleLoadTest(IAssetBundleManager assetBundleManager, GameSettings gameSettings, ISceneLoader sceneLoader, IEngineLog log)
    {
        _assetBundleManager = assetBundleManager ?? throw new ArgumentNullException(nameof(assetBundleManager));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public Button _backButton { get; set; } = null!;
    public Label _pendingLabel { get; set; } = null!;
    public Label _successfulLabel { get; set; } = null!;
    public Label _failedLabel { get; set; } = null!;

    /// <summary>The run over every bundle; it ends when the last has been tried, or at once after a manifest failure.</summary>
    public Task? Run { get; private set; }

    protected override void Awake()
    {
        _back = _backButton.OnClickAsObservable().Subscribe(this, static (_, screen) =>
        {
            screen._backButton.Interactable = false;
            screen._sceneLoader.LoadSceneAsync(screen._gameSettings.LobbySceneId, LoadSceneMode.Single);
        });
        Run = LoadAll();
    }

    protected override void OnEnable() => _log.MessageLogged += OnMessage;

    protected override void OnDisable() => _log.MessageLogged -= OnMessage;

    protected override void Update()
    {
        // The log may be written from any thread; its lines reach the label here, on the main thread.
        while (_errors.TryDequeue(out var line)) _failedLabel.Text += line + "\n";
    }

    protected override void OnDestroy() => _back?.Dispose();

    private void OnMessage(LogMessage message)
    {
        if (message.Type is LogType.Error or LogType.Assert or LogType.Exception) _errors.Enqueue(message.Text);
    }

    private async Task LoadAll()
    {
        try
        {
            var names = await _assetBundleManager.GetAllAssetBundleNames().CancelWith(this);
            if (names.Failure)
            {
                _failedLabel.Text = MANIFEST_FAILED;
                return;
            }
            foreach (var name in names.Value)
            {
                _pendingLabel.Text = name;
                string? error;
                try
                {
                    var loaded = await _assetBundleManager.LoadAssetBundle(name).CancelWith(this);
                    error = loaded.Failure ? loaded.Error : null;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    error = e.Message;
                }
                if (error == null) _successfulLabel.Text += name + "\n";
                else _failedLabel.Text += name + "\n";
                _pendingLabel.Text = "";
            }
        }
        catch (OperationCanceledException) when (IsDestroyed)
        {
        }
    }
}
