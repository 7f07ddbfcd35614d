using Client.Foundation.Settings;
using Platform.Reactive;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Tutorial.Instructor;

/// <summary>
/// A paged tutorial screen: each page is a button covering the screen; a click on it shows the next page, and a
/// click on the last opens the lobby in place of every open scene.
/// </summary>
public sealed class TutorialViewController : SceneComponent
{
    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private readonly ILogger _logger;
    private int _page;

    public TutorialViewController(ISceneLoader sceneLoader, GameSettings gameSettings, ILogger logger)
    {
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The pages in order (template data).</summary>
    public List<Button> _tutorialPages { get; set; } = [];

    protected override void Start()
    {
        foreach (var page in _tutorialPages) page.SceneObject.SetActive(false);
        foreach (var page in _tutorialPages)
        {
            var clicked = page;
            page.OnClickAsObservable().Subscribe(_ => OnPageClicked(clicked)).AddTo(this);
        }
        if (_tutorialPages.Count > 0) _tutorialPages[0].SceneObject.SetActive(true);
    }

    private void OnPageClicked(Button page)
    {
        page.SceneObject.SetActive(false);
        _page++;
        if (_page < _tutorialPages.Count)
        {
            _tutorialPages[_page].SceneObject.SetActive(true);
            return;
        }
        _sceneLoader.LoadSceneAsync(_gameSettings.LobbySceneId, LoadSceneMode.Single).ContinueWith(
            t => _logger.Error(t.Exception!, "Loading the lobby after the tutorial pages failed"),
            TaskContinuationOptions.OnlyOnFaulted);
    }
}
