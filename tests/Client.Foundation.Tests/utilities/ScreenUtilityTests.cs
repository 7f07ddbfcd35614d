/*
 * Exercises three layout helpers on a headless host that advances only when a test steps it: a tab
 * group, a constraint that keeps a rectangle inside its parent, and a camera resizer. xUnit builds
 * a new instance for each test case, so every case gets its own host and its own empty scene, and
 * Dispose releases the host. The tests build their objects in code, step the host so that the
 * components run, and then read the state back.
 */
using System.Numerics;
using Client.Foundation.Utilities;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;

namespace Client.Foundation.Tests.Utilities;

/// <summary>The tab group, the constraint to the parent and the camera sizing, on a stepped headless host.</summary>
public sealed class ScreenUtilityTests : IDisposable
{
    private readonly TestHost _host = TestHost.Headless();
    private readonly TestScene _scene;

    public ScreenUtilityTests() => _scene = _host.LoadEmptyScene("Screen");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a strip of three toggles whose group starts at the given index. The host has already
    /// been stepped once when this returns, so the initial selection is visible in the toggles.
    /// </summary>
    private (TabGroup Group, List<Toggle> Toggles) Tabs(int initial = 0)
    {
        var canvas = _scene.CreateCanvas();
        var strip = Ui.CreateChild(canvas.SceneObject, "Tabs", 900, 120);
        // The strip stays inactive while it is put together, so the group does not start before
        // its toggles exist and _initialTab is set.
        strip.SetActive(false);
        strip.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < 3; i++)
        {
            var tab = Ui.CreateChild(strip, "Tab" + i, 300, 120);
            tab.Rect().AnchoredPosition = new Vector2(-300 + 300 * i, 0);
            tab.AddComponent<Image>();
            toggles.Add(tab.AddComponent<Toggle>());
        }
        var group = strip.AddComponent<TabGroup>();
        group._initialTab = initial;
        strip.SetActive(true);
        _host.Step();
        return (group, toggles);
    }

    /// <summary>
    /// The click is checked without a step after it, while the selection set in code needs one step
    /// before the toggles follow.
    /// </summary>
    [Fact]
    public void A_click_selects_its_tab_and_a_selection_made_in_code_switches_that_tab_on_at_the_next_frame()
    {
        var (group, toggles) = Tabs();
        Assert.True(toggles[0].IsOn);

        _host.Pointer.Click(toggles[2].SceneObject);
        Assert.Equal(2, group.Selection.Value);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));

        group.Selection.Value = 1;
        _host.Step();
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.Same(toggles[1], group.SelectedToggle);
    }

    [Fact]
    public void A_selected_tab_that_cannot_be_used_is_switched_off_and_keeps_its_index()
    {
        var (group, toggles) = Tabs(initial: 1);
        _host.Step();
        toggles[1].Interactable = false;
        _host.Step();

        Assert.False(toggles[1].IsOn);
        Assert.Equal(1, group.Selection.Value);
    }

    [Fact]
    public void Setting_up_twice_keeps_the_first_toggles_and_a_selection_outside_them_fails_by_name()
    {
        var (group, toggles) = Tabs();
        // A fourth toggle added after the group was set up; a second Initialize must not pick it
        // up.
        Ui.CreateChild(group.SceneObject, "Late", 100, 100).AddComponent<Toggle>();

        group.Initialize();

        Assert.Equal(toggles, group.Toggles);
        // Index 7 lies outside the three toggles. The step passes without an exception, and only
        // reading SelectedToggle throws.
        group.Selection.Value = 7;
        _host.Step();
        Assert.Throws<ArgumentOutOfRangeException>(() => group.SelectedToggle);
    }

    /// <summary>
    /// The child is 100 by 100 in a parent of 600 by 800, so its centre may lie at most 300 - 50 =
    /// 250 from the middle across and 400 - 50 = 350 up or down. For example (-400, 500) becomes
    /// (-250, 350).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(300f, 0f, 250f, 0f)]
    [InlineData(-400f, 500f, -250f, 350f)]
    public void A_rectangle_is_kept_inside_its_parent_and_one_already_inside_stays_where_it_is(float x, float y, float keptX, float keptY)
    {
        var canvas = _scene.CreateCanvas();
        var parent = Ui.CreateChild(canvas.SceneObject, "Parent", 600, 800);
        var child = Ui.CreateChild(parent, "Child", 100, 100);
        child.Rect().AnchoredPosition = new Vector2(x, y);
        var constraint = child.AddComponent<ConstrainToParent>();
        _host.Step();

        constraint.Constrain();

        Assert.Equal(new Vector2(keptX, keptY), child.Rect().AnchoredPosition);
    }

    /// <summary>
    /// The orthographic size is half the visible height. At 1080 by 2400 the aspect is 0.45, below
    /// the target 0.5625, so the size grows to 1024 * 0.5625 / 0.45 = 1280 to keep the width. At or
    /// above the target it stays 1024.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1280f)]
    [InlineData(1536, 2048, 1024f)]
    [InlineData(1152, 2048, 1024f)]
    [InlineData(2048, 1152, 1024f)]
    public void The_camera_shows_the_design_width_on_narrow_screens_and_the_design_height_on_wide_ones(int width, int height, float size)
    {
        _host.SetScreenSize(width, height);
        var holder = _scene.CreateObject("Camera");
        var camera = holder.AddComponent<Camera>();
        var resizer = _scene.Add<AspectRatioResizer>(holder);
        resizer._camera = camera;
        _host.Step(2);

        Assert.Equal(size, camera.OrthographicSize, 3);
        Assert.Equal(0.5625f, resizer._targetAspectRatio);
    }
}
