/*
 * Describes the finding-match scene to the scene registry and builds its view in code. Register
 * pairs the installer, which carries the port, with Build as a callback. Build lays out the canvas
 * through the two static text helpers, then hands the presenter the three captions and the button.
 * Build is static and keeps nothing between calls, so whatever the view needs comes from the scene
 * context.
 */
using System.Numerics;
using Client.Foundation.Scenes;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Battle.Control.Matchmaking;

/// <summary>
/// Fills the finding-match scene ("FindingMatchScene"), which the lobby's battle button loads over the lobby: the
/// matchmaking installer, and one canvas above the lobby's with the searching, loading and failed texts, a back
/// button, and the matchmaking presenter that runs the search.
/// </summary>
public sealed class FindingMatchScene : ISceneModule
{
    public const string CANVAS = "FindingMatchCanvas";
    public const int SORT_ORDER = 100;
    public const string FINDING = "Finding a match…";
    public const string LOADING = "Loading the game…";
    public const string FAILED = "No game server is free. Try again later.";
    public const string BACK = "Back";

    public static readonly Color BACKGROUND_COLOR = new(0.07f, 0.08f, 0.13f);
    public static readonly Color TEXT_COLOR = new(0.95f, 0.95f, 0.95f);
    public static readonly Color BUTTON_COLOR = new(0.21f, 0.24f, 0.34f);

    /// <summary>
    /// Not range-checked here: a port outside 1 to 65535 throws only when Register creates the
    /// installer.
    /// </summary>
    private readonly int _port;

    /// <param name="port">The matchmaker's port.</param>
    public FindingMatchScene(int port = FindingMatchInstaller.DEFAULT_CLIENT_PORT) => _port = port;

    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Scene(scenes.Settings.FindingMatchSceneId).WithInstaller(new FindingMatchInstaller(_port)).WithBuilder(Build);
    }

    public static void Build(SceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = Ui.CreateCanvas(scene.Scene, scene.Resolve<CanvasRegistry>(), CANVAS, SORT_ORDER);
        var root = canvas.SceneObject;
        var background = Ui.CreateChild(root, "Background");
        background.Rect().Stretch();
        // Takes every touch, so the lobby underneath cannot be pressed while a match is sought.
        scene.AddComponent<Image>(background).Color = BACKGROUND_COLOR;

        // The three captions share one position, so only one should be active at a time; with the
        // other two switched off below, the search text shows first.
        var finding = Caption(scene, root, "FindingMatch", FINDING, new Vector2(0, 200));
        var loading = Caption(scene, root, "LoadingGame", LOADING, new Vector2(0, 200));
        var failed = Caption(scene, root, "Failed", FAILED, new Vector2(0, 200));
        loading.SetActive(false);
        failed.SetActive(false);

        var back = Ui.CreateChild(root, "BackButton", 420, 140);
        back.Rect().AnchoredPosition = new Vector2(0, -500);
        var image = scene.AddComponent<Image>(back);
        image.Color = BUTTON_COLOR;
        image.Shape = ImageShape.RoundedRectangle;
        // Less than half the button's height of 140 (70), so the short sides keep a straight part.
        image.CornerRadius = 28;
        var button = scene.AddComponent<Button>(back);
        var caption = Ui.CreateChild(back, "Text");
        caption.Rect().Stretch();
        Label(scene, caption, BACK, 52);

        var presenterObject = Ui.CreateChild(root, "Matchmaking");
        var presenter = scene.AddComponent<MatchmakingPresenter>(presenterObject);
        // These references are set after the component is added, so presenter code that runs
        // inside AddComponent would still find them unset.
        presenter.FindingMatchText = finding;
        presenter.LoadingGameText = loading;
        presenter.FailedText = failed;
        presenter.BackButton = button;
    }

    /// <summary>
    /// Returns the object rather than its label, so that callers can switch the whole caption on
    /// and off.
    /// </summary>
    private static SceneObject Caption(SceneContext scene, SceneObject root, string name, string text, Vector2 at)
    {
        var target = Ui.CreateChild(root, name, 1000, 200);
        target.Rect().AnchoredPosition = at;
        Label(scene, target, text, 64);
        return target;
    }

    private static void Label(SceneContext scene, SceneObject target, string text, float size)
    {
        var label = scene.AddComponent<Label>(target);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TEXT_COLOR;
        // The back button's label stretches over the button; as a raycast target it could take the
        // touch in place of the button's image.
        label.RaycastTarget = false;
    }
}
