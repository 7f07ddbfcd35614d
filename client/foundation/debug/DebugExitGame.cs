using Client.Foundation.Settings;
using Platform.Reactive;
using Platform.SceneManagement;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Debug;

/// <summary>Five clicks on its element restart the client: the start scene is loaded in place of every scene, and the start runs again.</summary>
public sealed class DebugExitGame : SceneComponent
{
    public const int CLICKS = 5;

    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private IDisposable? _clicks;

    public DebugExitGame(ISceneLoader sceneLoader, GameSettings gameSettings)
    {
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
    }

    public int Clicks { get; private set; }

    /// <summary>The restart the fifth click started; none before it.</summary>
    public Task<Scene>? Restart { get; private set; }

    protected override void Awake() =>
        _clicks = SceneObject.OnPointerClickAsObservable().Subscribe(this, static (_, exit) => exit.OnClick());

    protected override void OnDestroy() => _clicks?.Dispose();

    private void OnClick()
    {
        Clicks++;
        if (Clicks >= CLICKS) Restart = _sceneLoader.LoadSceneAsync(_gameSettings.StartSceneId, LoadSceneMode.Single);
    }
}
