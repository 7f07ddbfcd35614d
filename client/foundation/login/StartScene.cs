/*
 * Fills the start scene's definition with an installer and a builder; when the builder runs, it
 * makes a canvas and the scene's object tree. Children of the canvas object are made from back to
 * front: background, title, panels, popups, banner. Build then puts five of the objects under
 * tracking ids, and last creates the login presenter and assigns it the objects it works on. Text
 * and ButtonObject make the labels and buttons along the way. The class keeps no state between
 * builds, only constants and fixed colours.
 */
using System.Numerics;
using Client.Foundation.Popups;
using Client.Foundation.Scenes;
using Client.Foundation.Tracking;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;

namespace Client.Foundation.Login;

/// <summary>
/// The start scene ("InitialLoadingScene"), built in code: the loading panel with its progress bar, the login
/// dialog, the maintenance banner, the content-warning panel, the popups above them all, and the
/// <see cref="LoginPresenter"/> that runs the start. The background, the progress bar's track and fill and the
/// dialog's buttons are tracked under the ids below, so tests and the tutorial find them by name.
/// </summary>
public sealed class StartScene : ISceneModule
{
    /// <summary>
    /// Tracking ids are separate from object names and paths: "Loading/ProgressFill" stands for the
    /// object "Fill" under "LoadingBox/ProgressBar". Renaming an object leaves its id intact, while
    /// changing an id breaks whoever looks it up by the old text.
    /// </summary>
    public const string BACKGROUND = "Start/Background";
    public const string PROGRESS_TRACK = "Loading/ProgressBar";
    public const string PROGRESS_FILL = "Loading/ProgressFill";
    public const string PLAY_BUTTON = "Login/Play";
    public const string SIGN_IN_BUTTON = "Login/SignIn";

    public static readonly Color BACKGROUND_COLOR = new(0.09f, 0.11f, 0.2f);
    public static readonly Color PROGRESS_TRACK_COLOR = new(0.2f, 0.24f, 0.36f);
    public static readonly Color PROGRESS_FILL_COLOR = new(0.96f, 0.71f, 0.2f);
    public static readonly Color TITLE_COLOR = new(0.96f, 0.93f, 0.85f);
    public static readonly Color BANNER_COLOR = new(0.55f, 0.16f, 0.16f);
    public static readonly Color BUTTON_COLOR = new(0.2f, 0.45f, 0.95f);

    public const string TITLE = "Tarvik";
    public const string LOADING = "Loading…";
    public const string MAINTENANCE = "The servers cannot be reached right now.";
    public const string EXIT = "Exit";
    public const string FORUM = "Forum";
    public const string PLAY = "Play";
    public const string SIGN_IN = "Sign in with Google";

    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // Scene throws KeyNotFoundException for an unregistered name; this one is registered by
        // the constructor of GameScenes. Build is handed over as a delegate and does not run here.
        scenes.Scene(scenes.Settings.StartSceneId).WithInstaller(new StartupInstaller()).WithBuilder(Build);
    }

    public static void Build(SceneContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = Ui.CreateCanvas(scene.Scene, scene.Resolve<CanvasRegistry>(), "StartCanvas");
        var root = canvas.SceneObject;
        var background = Ui.CreateChild(root, "Background");
        background.Rect().Stretch();
        background.AddComponent<Image>().Color = BACKGROUND_COLOR;

        var title = Ui.CreateChild(root, "Title", 900, 200);
        title.Rect().AnchoredPosition = new Vector2(0, 500);
        var titleLabel = Text(scene, title, TITLE, 140);
        titleLabel.Color = TITLE_COLOR;

        var loading = Ui.CreateChild(root, "LoadingBox", 900, 300);
        loading.Rect().AnchoredPosition = new Vector2(0, -300);
        var status = Ui.CreateChild(loading, "Status", 900, 100);
        status.Rect().AnchoredPosition = new Vector2(0, 80);
        Text(scene, status, LOADING, 56).Color = TITLE_COLOR;
        var track = Ui.CreateChild(loading, "ProgressBar", 800, 48);
        track.Rect().AnchoredPosition = new Vector2(0, -40);
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = PROGRESS_TRACK_COLOR;
        var fill = Ui.CreateChild(track, "Fill");
        fill.AddComponent<Image>().Color = PROGRESS_FILL_COLOR;
        var slider = track.AddComponent<Slider>();
        // The slider lays out the fill inside the track, so the fill gets no size or position of
        // its own above.
        slider.FillRect = fill.Rect();
        // Progress is a fraction: 0 is an empty bar, 1 a full one.
        slider.SetRange(0, 1);

        var loginBox = Ui.CreateChild(root, "LoginBox", 900, 600);

        var dialog = Ui.CreateChild(root, "LoginDialog", 900, 500);
        dialog.Rect().AnchoredPosition = new Vector2(0, -300);
        // With the default height of 140, centres at 90 and -90 leave a gap of 40: this button
        // spans 20 to 160, the next -160 to -20.
        var play = ButtonObject(scene, dialog, "PlayButton", PLAY, new Vector2(0, 90));
        var signIn = ButtonObject(scene, dialog, "SignInButton", SIGN_IN, new Vector2(0, -90));
        var loginDialog = dialog.AddComponent<LoginDialog>();
        loginDialog._playGameButton = play;
        loginDialog._loginButton = signIn;

        var contentWarning = Ui.CreateChild(root, "ContentWarning", 900, 400);

        // After the panels, so that every popup is drawn over (and takes touches before) them.
        var popupsObject = Ui.CreateChild(root, "Popups");
        // A popup's root stretches over this object, its parent, so the popup's scrim covers the
        // screen only because this object does.
        popupsObject.Rect().Stretch();
        // Made through the scene context because the presenter's constructor needs a container,
        // which it later uses to make each popup's components.
        var popups = scene.AddComponent<PopupPresenter>(popupsObject);

        // Over the popups: while a retry popup waits, the player can still leave the game from the banner.
        var banner = Ui.CreateChild(root, "MaintenanceBanner", 1080, 260);
        banner.Rect().AnchorMin = new Vector2(0, 1);
        banner.Rect().AnchorMax = new Vector2(1, 1);
        // Anchored to both top corners with its pivot on the top edge, the banner hangs from the
        // top of the canvas. A width delta of 0 means exactly the canvas width, replacing the 1080
        // given at creation; the height stays 260.
        banner.Rect().Pivot = new Vector2(0.5f, 1);
        banner.Rect().SizeDelta = new Vector2(0, 260);
        banner.AddComponent<Image>().Color = BANNER_COLOR;
        var bannerText = Ui.CreateChild(banner, "Message", 1000, 100);
        bannerText.Rect().AnchoredPosition = new Vector2(0, 50);
        Text(scene, bannerText, MAINTENANCE, 44).Color = TITLE_COLOR;
        var exit = ButtonObject(scene, banner, "ExitButton", EXIT, new Vector2(-220, -60), 360, 100);
        // Centres at -220 and 220 with a width of 360 put the two buttons at -400 to -40 and 40 to
        // 400, a gap of 80.
        var forum = ButtonObject(scene, banner, "ForumButton", FORUM, new Vector2(220, -60), 360, 100);

        var tracking = scene.Resolve<TrackingIdManager>();
        tracking.Track(BACKGROUND, background);
        tracking.Track(PROGRESS_TRACK, track);
        tracking.Track(PROGRESS_FILL, fill);
        tracking.Track(PLAY_BUTTON, play.SceneObject);
        tracking.Track(SIGN_IN_BUTTON, signIn.SceneObject);

        // The popup presenter is passed as an argument because it was made just above and the
        // scene's installer binds nothing.
        var presenter = scene.AddComponent<LoginPresenter>(root, popups);
        // These members are set only once the component exists, so its constructor cannot read
        // them.
        presenter._loadingBox = loading;
        presenter._loginBox = loginBox;
        presenter.loginDialog = loginDialog;
        presenter._progressBar = slider;
        presenter._maintenanceModePopup = banner;
        presenter._exitButton = exit;
        presenter._forumButton = forum;
        presenter._contentWarningPopup = contentWarning;
    }

    /// <summary>
    /// Adds a centred label that lets touches through to what lies behind it, such as a button's
    /// image. The colour is left to the caller, which is why the label is returned.
    /// </summary>
    private static Label Text(SceneContext scene, SceneObject target, string text, float size)
    {
        var label = scene.AddComponent<Label>(target);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    private static Button ButtonObject(SceneContext scene, SceneObject parent, string name, string text, Vector2 at, float width = 700, float height = 140)
    {
        var target = Ui.CreateChild(parent, name, width, height);
        target.Rect().AnchoredPosition = at;
        var image = target.AddComponent<Image>();
        image.Color = BUTTON_COLOR;
        image.Shape = ImageShape.RoundedRectangle;
        // Two corners take 56 of the height, which leaves a straight edge even on the banner's
        // buttons, 100 high.
        image.CornerRadius = 28;
        var button = target.AddComponent<Button>();
        var caption = Ui.CreateChild(target, "Text", width, height);
        // From here the caption follows the button's own rectangle, whatever size was passed in.
        caption.Rect().Stretch();
        Text(scene, caption, text, 48).Color = TITLE_COLOR;
        return button;
    }
}
