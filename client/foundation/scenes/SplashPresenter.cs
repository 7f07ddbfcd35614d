using AssetBundles;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.SceneManagement;
using Platform.Scenes;
using Qoz;

namespace Client.Foundation.Scenes;

/// <summary>
/// The way back from a battle: behind the closed curtain it unloads every scene but the finding-match scene (the
/// battle's scenes and the splash itself), releases every asset bundle and reclaims memory, then opens the next
/// scene (the lobby unless its loader bound another), makes it the active scene, lifts the curtain and last unloads
/// the finding-match scene when it is open.
/// </summary>
/// <remarks>
/// The presenter's own scene goes in the second step, so the sequence runs on the host rather than on this
/// component: it must outlive its object. A failure ends it at that step with an error in the log.
/// </remarks>
public sealed class SplashPresenter : SceneComponent
{
    private readonly SceneTransition _sceneTransition;
    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private readonly IAssetBundleManager _assetBundleManager;
    private readonly IApplicationServices _application;
    private readonly ILogger _logger;
    private readonly string _nextScene;

    public SplashPresenter(SceneTransition sceneTransition, ISceneLoader sceneLoader, GameSettings gameSettings,
        IAssetBundleManager assetBundleManager, IApplicationServices application, ILogger logger, SplashNextScene? nextScene = null)
    {
        _sceneTransition = sceneTransition ?? throw new ArgumentNullException(nameof(sceneTransition));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _assetBundleManager = assetBundleManager ?? throw new ArgumentNullException(nameof(assetBundleManager));
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _nextScene = nextScene?.Name ?? "";
    }

    /// <summary>The sequence, once the splash has started; it ends with the next scene running and the curtain lifted.</summary>
    public Task? Sequence { get; private set; }

    protected override void Start() => Sequence = Host.Invoke(Run);

    private async Task Run()
    {
        try
        {
            await _sceneTransition.PlayIntro();

            var findingMatch = _gameSettings.FindingMatchSceneId;
            var leaving = _sceneLoader.LoadedScenes.Where(scene => scene.Name != findingMatch).ToList();
            await Task.WhenAll(leaving.Select(scene => _sceneLoader.UnloadSceneAsync(scene)));

            await _assetBundleManager.ClearAllBundles();

            GC.Collect();
            GC.WaitForPendingFinalizers();
            await _application.UnloadUnusedAssetsAsync();
            GC.Collect();

            var next = _nextScene.Length > 0 ? _nextScene : _gameSettings.LobbySceneId;
            var opened = await _sceneLoader.LoadSceneAsync(next, LoadSceneMode.Additive);
            // The next scene becomes the active one before anything else unloads, so the unload below can never
            // take the scene just opened.
            Host.World.ActiveScene = opened;

            await _sceneTransition.PlayOutro();

            if (Host.World.FindScene(findingMatch) is { } kept)
                await _sceneLoader.UnloadSceneAsync(kept);
        }
        catch (Exception e)
        {
            _logger.Error(e, "The splash stopped");
        }
    }
}
