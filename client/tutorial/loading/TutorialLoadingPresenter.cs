using Autofac;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Platform.SceneManagement;
using Platform.Scenes;
using Qoz;

namespace Client.Tutorial.Loading;

/// <summary>
/// The tutorial loading scene's flow: behind the closed curtain it unloads every other scene, loads the checkpoint's
/// decorator and then its main scene with the checkpoint bound, waits half a second, lifts the curtain and unloads
/// its own scene. Checkpoint None opens the lobby under the battle decorator; the finished tutorial opens the
/// ordinary lobby.
/// </summary>
/// <remarks>
/// The sequence unloads its own scene last, so it runs on the host rather than on this component: it must outlive
/// its object. A checkpoint without scenes (a play mode) is logged and the flow stops there. The curtain it closed is
/// its to lift, at the end or at any stop: the start-up flow that opens it leaves the curtain down for it.
/// </remarks>
public sealed class TutorialLoadingPresenter : SceneComponent, ICurtainOwner
{
    public const string NO_DECORATOR = "No tutorial decorator mapping found for checkpoint {0}";
    public const string NO_SCENE = "No tutorial scene mapping found for checkpoint {0}";

    /// <summary>How long the loaded scenes settle behind the curtain before it lifts.</summary>
    public const float SETTLE_SECONDS = 0.5f;

    private readonly ISceneLoader _sceneLoader;
    private readonly SceneTransition _sceneTransition;
    private readonly GameSettings _gameSettings;
    private readonly ILogger _logger;
    private readonly GameMode _gameMode;

    public TutorialLoadingPresenter(ISceneLoader sceneLoader, SceneTransition sceneTransition, GameSettings gameSettings, ILogger logger, GameMode gameMode)
    {
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _sceneTransition = sceneTransition ?? throw new ArgumentNullException(nameof(sceneTransition));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _gameMode = gameMode;
    }

    public GameMode GameMode => _gameMode;

    /// <summary>The sequence, once started; it ends with the checkpoint's scene open and the loading scene gone, or at a stop.</summary>
    public Task? Sequence { get; private set; }

    /// <summary>The scene that plays the checkpoint, once loaded.</summary>
    public Scene? MainScene { get; private set; }

    protected override void Start() => Sequence = Host.Invoke(Run);

    private async Task Run()
    {
        var lifted = false;
        try
        {
            var own = SceneObject.Scene;
            await _sceneTransition.PlayIntro();
            // Another flow replaced this scene meanwhile (a single load, the developer's local battle): it owns the
            // screen now, and unloading its scenes would take them from under it.
            if (!own.IsLoaded)
            {
                _logger.Info("The tutorial loading scene was unloaded before it loaded checkpoint {0}", _gameMode.ToString());
                return;
            }

            var leaving = _sceneLoader.LoadedScenes.Where(scene => scene.Name != _gameSettings.StartingTutorialSceneId).ToList();
            await Task.WhenAll(leaving.Where(scene => scene.IsLoaded).Select(scene => _sceneLoader.UnloadSceneAsync(scene)));
            if (!own.IsLoaded) return;

            var main = await LoadScenes();
            if (main == null) return;
            MainScene = main;

            await Host.Delay(SETTLE_SECONDS);
            lifted = true;
            await _sceneTransition.PlayOutro();

            // The checkpoint's scene takes over before this one goes, so new objects never land in a scene being unloaded.
            if (main.IsLoaded) Host.World.ActiveScene = main;
            if (own.IsLoaded) await _sceneLoader.UnloadSceneAsync(own);
        }
        catch (Exception e)
        {
            _logger.Error(e, "The tutorial loading scene stopped at checkpoint {0}", _gameMode.ToString());
        }
        finally
        {
            // Whichever way the flow stopped, nobody else lifts the curtain it closed (the start-up flow leaves it down
            // for this scene): what the screen holds is shown rather than a curtain closed for good.
            if (!lifted) await LiftCurtain();
        }
    }

    private async Task LiftCurtain()
    {
        try
        {
            await _sceneTransition.PlayOutro();
        }
        catch (OperationCanceledException)
        {
            // The curtain went with the program.
        }
    }

    /// <summary>The decorator first, then the main scene with the checkpoint bound; none when the checkpoint has no scenes.</summary>
    private async Task<Scene?> LoadScenes()
    {
        var bound = SceneBindings.Mode(_gameMode);
        if (_gameMode == GameMode.None)
        {
            await _sceneLoader.LoadSceneAsync(_gameSettings.CorrectiveTextDecoratorId, LoadSceneMode.Additive);
            return await _sceneLoader.LoadSceneAsync(_gameSettings.LobbySceneId, LoadSceneMode.Additive, bound);
        }
        if (_gameMode == GameMode.Tutorial_Finished)
        {
            // The tutorial is over: the ordinary lobby, rather than a loading scene left blank behind a closed curtain.
            return await _sceneLoader.LoadSceneAsync(_gameSettings.LobbySceneId, LoadSceneMode.Additive, bound);
        }

        var decorator = TutorialCheckpoints.Decorator(_gameMode, _gameSettings);
        if (decorator == null)
        {
            _logger.Error(NO_DECORATOR, _gameMode.ToString());
            return null;
        }
        await _sceneLoader.LoadSceneAsync(decorator, LoadSceneMode.Additive);

        var scene = TutorialCheckpoints.MainScene(_gameMode, _gameSettings);
        if (scene == null)
        {
            _logger.Error(NO_SCENE, _gameMode.ToString());
            return null;
        }
        return await _sceneLoader.LoadSceneAsync(scene, LoadSceneMode.Additive, bound);
    }
}
