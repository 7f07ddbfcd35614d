/*
 * Assembles two developer screens and one overlay from scene objects, without any scene asset.
 * Register ties each scene name to its build method, which creates a canvas through Screen, adds
 * the controls with the small helpers at the end, and assigns them to the properties of the
 * screen's component. Those components do the work later, so a control left unassigned shows up
 * only when their Awake, Start or handlers use it. The start screen's build also ensures the
 * profiler, which lives in the persistent scene and is found by name on later builds.
 */
using System.Numerics;
using Client.Foundation.Scenes;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Text;
using Platform.Reactive;
using QOZ;
using R3;

namespace Client.Foundation.Developer;

/// <summary>
/// The developer build's screens, built in code: the developer start screen ("DevStartupScene") with the crash
/// list, the bundle load test ("AssetBundleLoadTest"), and the profiler overlay kept across scene loads.
/// </summary>
public sealed class DeveloperScenes : ISceneModule
{
    public const string DEV_STARTUP_SCENE = "DevStartupScene";
    public const string ASSET_BUNDLE_LOAD_TEST_SCENE = "AssetBundleLoadTest";
    /// <summary>
    /// Both the name given to the overlay's canvas and the key EnsureProfiler searches for, so the
    /// two uses must stay the same.
    /// </summary>
    public const string PROFILER = "StatisticProfiler";

    /// <summary>
    /// Static fields are set in textual order, so this instance is made before the colours below
    /// have their values. That works because creating the module reads none of them; only the build
    /// methods do.
    /// </summary>
    public static IReadOnlyList<ISceneModule> Modules { get; } = [new DeveloperScenes()];

    private static readonly Color BACKGROUND = new(0.12f, 0.12f, 0.14f);
    private static readonly Color BUTTON_COLOR = new(0.25f, 0.4f, 0.7f);
    private static readonly Color TEXT_COLOR = new(0.95f, 0.95f, 0.95f);

    public void Register(GameScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Add(DEV_STARTUP_SCENE).WithBuilder(BuildDevStartup);
        scenes.Add(ASSET_BUNDLE_LOAD_TEST_SCENE).WithBuilder(BuildAssetBundleLoadTest);
    }

    public static void BuildDevStartup(SceneContext scene)
    {
        EnsureProfiler(scene);
        var root = Screen(scene, "DevStartup");
        var list = Column(root, "Form", new Vector2(0, 0), 1000, 1800);
        // Added before its controls exist. DevStartup's constructor does not touch them, but its
        // Start does, so every property must be assigned by the time Start runs.
        var screen = scene.AddComponent<DevStartup>(root);
        screen.ConnectButton = ButtonIn(scene, list, "Connect");
        screen.ConnectForPlaytestButton = ButtonIn(scene, list, "Connect for playtest");
        screen.PlayTutorialButton = ButtonIn(scene, list, "Play tutorial");
        screen.CustomSettingsButton = ButtonIn(scene, list, "Custom settings");
        var custom = Column(list, "CustomSettings", Vector2.Zero, 1000, 560);
        screen.CustomSettingsPanel = custom;
        screen.Local = ToggleIn(scene, custom, "Local");
        screen.Networked = ToggleIn(scene, custom, "Networked");
        screen.ApiServer = ToggleIn(scene, custom, "API server");
        screen.ServerAddress = FieldIn(scene, custom, "ServerAddress");
        screen.UserId = FieldIn(scene, custom, "UserId");
        screen.UserHandle = FieldIn(scene, custom, "UserHandle");
        // Hidden at first; the "Custom settings" button flips it. The fields inside are assigned
        // all the same, since Start fills them and Connect reads them even while the panel is
        // closed.
        custom.SetActive(false);
        var tutorials = Ui.CreateChild(list, "Tutorials", 1000, 120);
        // Six buttons of 150 and five gaps of 8 take 940 of the row's 1000 units.
        tutorials.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
        screen.PlayTutorial1 = ButtonIn(scene, tutorials, "1", 150);
        screen.PlayTutorial2 = ButtonIn(scene, tutorials, "2", 150);
        screen.PlayTutorial3 = ButtonIn(scene, tutorials, "3", 150);
        screen.PlayTutorial4 = ButtonIn(scene, tutorials, "4", 150);
        screen.PlayTutorial5 = ButtonIn(scene, tutorials, "5", 150);
        screen.PlayTutorial6 = ButtonIn(scene, tutorials, "6", 150);
        var error = Ui.CreateChild(list, "Error", 1000, 80);
        screen.errorText = Text(scene, error, "", 36);
        screen.errorText.Color = new Color(1f, 0.45f, 0.4f);
        var crashButton = ButtonIn(scene, list, "Crashes");
        // Finds the caption that AsButton put under the button; DevStartup's Start replaces its
        // "Crashes" text with one that includes the count.
        screen.CrashButtonText = crashButton.GetComponentInChildren<Label>()!;
        var bundles = ButtonIn(scene, list, "Asset bundle test");
        // A child of the root and not of the form, so the form's layout does not place it. At 1040
        // by 1840 it is 40 larger each way than the form it covers.
        var crashPanel = Column(root, "CrashList", Vector2.Zero, 1040, 1840);
        crashPanel.AddComponent<Image>().Color = BACKGROUND;
        // Content is left null, so the rows go directly under this panel and its vertical layout
        // stacks them.
        scene.AddComponent<Crashes>(crashPanel);
        crashPanel.SetActive(false);
        // The click handler belongs to no component, so its subscription is tied to the button's
        // object instead; each click flips the panel.
        SceneObservableExtensions.AddTo(crashButton.OnClickAsObservable().Subscribe(crashPanel, static (_, panel) => panel.SetActive(!panel.ActiveSelf)), crashButton.SceneObject);
        var loader = scene.Resolve<ISceneLoader>();
        SceneObservableExtensions.AddTo(bundles.OnClickAsObservable().Subscribe(loader, static (_, scenes) => scenes.LoadSceneAsync(ASSET_BUNDLE_LOAD_TEST_SCENE)), bundles.SceneObject);
    }

    public static void BuildAssetBundleLoadTest(SceneContext scene)
    {
        var root = Screen(scene, "AssetBundleLoadTest");
        var back = Ui.CreateChild(root, "Back", 300, 120);
        back.Rect().AnchoredPosition = new Vector2(-360, 860);
        var backButton = AsButton(scene, back, "Back");
        var pending = Ui.CreateChild(root, "Pending", 1000, 80);
        pending.Rect().AnchoredPosition = new Vector2(0, 740);
        var successful = Ui.CreateChild(root, "Successful", 500, 1500);
        // The two result lists are 500 wide with their positions 520 apart, which leaves a gap of
        // 20 between them.
        successful.Rect().AnchoredPosition = new Vector2(-260, -80);
        var failed = Ui.CreateChild(root, "Failed", 500, 1500);
        failed.Rect().AnchoredPosition = new Vector2(260, -80);
        var test = scene.AddComponent<AssetBundleLoadTest>(root);
        // The test's Awake subscribes to this button and starts the run that writes the labels, so
        // all four properties must be set before Awake runs.
        test._backButton = backButton;
        test._pendingLabel = Text(scene, pending, "", 36);
        // Aligned to the top left because the text grows by one line for each bundle.
        test._successfulLabel = Text(scene, successful, "", 28, TextAnchor.UpperLeft);
        test._failedLabel = Text(scene, failed, "", 28, TextAnchor.UpperLeft);
        test._failedLabel.Color = new Color(1f, 0.5f, 0.45f);
    }

    /// <summary>The overlay of frame rate and memory, once per run, in the scene kept across loads.</summary>
    public static StatisticProfiler EnsureProfiler(SceneContext scene)
    {
        var world = scene.Scene.World;
        // A second build of the start screen ends here with the overlay made by the first, so
        // there is never a second one from this method. An object of this name without the
        // component would make RequireComponent fail.
        if (world.PersistentScene.Find(PROFILER) is { } existing) return existing.RequireComponent<StatisticProfiler>();
        var canvas = Ui.CreateCanvas(world.PersistentScene, scene.Resolve<CanvasRegistry>(), PROFILER, sortOrder: 900);
        var body = Ui.CreateChild(canvas.SceneObject, "Body", 520, 150);
        // Anchors and pivot all at (0, 1) pin the body's top left corner to that of the canvas.
        // Its height of 150 holds the three labels of 50.
        body.Rect().AnchorMin = new Vector2(0, 1);
        body.Rect().AnchorMax = new Vector2(0, 1);
        body.Rect().Pivot = new Vector2(0, 1);
        body.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        body.AddComponent<VerticalLayoutGroup>();
        var profiler = scene.AddComponent<StatisticProfiler>(canvas.SceneObject);
        profiler._body = body;
        profiler._fpsLabel = Text(scene, Ui.CreateChild(body, "Fps", 520, 50), "", 26, TextAnchor.MiddleLeft);
        profiler._managedHeapLabel = Text(scene, Ui.CreateChild(body, "ManagedHeap", 520, 50), "", 26, TextAnchor.MiddleLeft);
        profiler._memoryLabel = Text(scene, Ui.CreateChild(body, "Memory", 520, 50), "", 26, TextAnchor.MiddleLeft);
        return profiler;
    }

    private static SceneObject Screen(SceneContext scene, string name)
    {
        var canvas = Ui.CreateCanvas(scene.Scene, scene.Resolve<CanvasRegistry>(), name);
        var root = canvas.SceneObject;
        // Created before anything else on the canvas, so that controls added to the returned root
        // come after it and are drawn over it.
        var background = Ui.CreateChild(root, "Background");
        background.Rect().Stretch();
        background.AddComponent<Image>().Color = BACKGROUND;
        return root;
    }

    private static SceneObject Column(SceneObject parent, string name, Vector2 at, float width, float height)
    {
        var column = Ui.CreateChild(parent, name, width, height);
        column.Rect().AnchoredPosition = at;
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        return column;
    }

    private static Label Text(SceneContext scene, SceneObject target, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        // Label's constructor takes a text measurer, so it is added through the scene, which
        // supplies such services, and not directly on the object.
        var label = scene.AddComponent<Label>(target);
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        // A default for all texts; a caller that wants another colour sets it on the returned
        // label, as the error and failed labels do.
        label.Color = TEXT_COLOR;
        // Keeps a caption from catching the pointer in place of the button, toggle or field it
        // lies on.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The text serves as the object's name as well as its caption.
    /// </summary>
    private static Button ButtonIn(SceneContext scene, SceneObject parent, string text, float width = 1000) =>
        AsButton(scene, Ui.CreateChild(parent, text, width, 110), text);

    private static Button AsButton(SceneContext scene, SceneObject target, string text)
    {
        var image = target.AddComponent<Image>();
        image.Color = BUTTON_COLOR;
        image.Shape = ImageShape.RoundedRectangle;
        var button = target.AddComponent<Button>();
        var caption = Ui.CreateChild(target, "Text");
        caption.Rect().Stretch();
        Text(scene, caption, text, 40);
        return button;
    }

    private static Toggle ToggleIn(SceneContext scene, SceneObject parent, string text)
    {
        var row = Ui.CreateChild(parent, text, 1000, 80);
        var box = Ui.CreateChild(row, "Box", 70, 70);
        box.Rect().AnchoredPosition = new Vector2(-450, 0);
        box.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.3f);
        var check = Ui.CreateChild(box, "Check", 44, 44);
        var mark = check.AddComponent<Image>();
        mark.Color = TEXT_COLOR;
        var toggle = row.AddComponent<Toggle>();
        // The toggle sits on the whole row, while the inner mark is the graphic that shows its
        // state.
        toggle.Graphic = mark;
        var caption = Ui.CreateChild(row, "Text", 850, 80);
        caption.Rect().AnchoredPosition = new Vector2(60, 0);
        Text(scene, caption, text, 36, TextAnchor.MiddleLeft);
        return toggle;
    }

    /// <summary>
    /// The name is only the object's name and is not shown; the text starts empty until the screen
    /// fills it.
    /// </summary>
    private static InputField FieldIn(SceneContext scene, SceneObject parent, string name)
    {
        var target = Ui.CreateChild(parent, name, 1000, 80);
        target.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.22f);
        var field = target.AddComponent<InputField>();
        var text = Ui.CreateChild(target, "Text");
        text.Rect().Stretch();
        field.TextComponent = Text(scene, text, "", 36, TextAnchor.MiddleLeft);
        return field;
    }
}
