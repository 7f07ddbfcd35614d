/*
 * Feeds simulated pointer and key input to a small canvas scene and checks what the event system
 * and the input system make of it. Boxes are placed through the UI test scene, and a
 * PointerRecorder on a box writes its events into the list shared by the test. Input given through
 * Press, Move, Release or the key calls is seen in the next Host.Step, so the tests alternate the
 * two. Click and Drag play a whole gesture, and their results are asserted without a further step.
 */
using System.Numerics;
using Platform.Input;
using Platform.Testing;
using Platform.UI;
using R3;

namespace Platform.Tests.Input;

public sealed class EventSystemTests : IDisposable
{
    private readonly UiTestScene _ui = new();
    private readonly List<string> _log = [];

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// All recorders of a test get the same list, which makes the order of events across different
    /// objects comparable.
    /// </summary>
    private PointerRecorder Record(Platform.Scenes.SceneObject target) => target.AddComponent(new PointerRecorder { Log = _log });

    [Fact]
    public void The_topmost_graphic_is_hit_first_and_a_later_canvas_lies_over_an_earlier_one()
    {
        var below = _ui.Box("below", 0, 0);
        var above = _ui.Box("above", 20, 0);
        var child = _ui.Box("child", 0, 0, 40, 40, parent: below);
        var overlay = _ui.Scene.CreateCanvas("Overlay", sortOrder: 5);
        var popup = _ui.Box("popup", -300, 0, parent: overlay.SceneObject);
        _ui.Host.Step();

        // The later sibling comes before the earlier one, and a child before its parent: "above"
        // was created after "below", and the 40 wide "child" still covers x = 10.
        Assert.Equal(["above", "child", "below"], _ui.EventSystem.RaycastAll(UiTestScene.At(10, 0)).Select(h => h.SceneObject.Name));
        Assert.Equal("popup", _ui.EventSystem.RaycastAll(UiTestScene.At(-300, 0))[0].SceneObject.Name);
        Assert.Empty(_ui.EventSystem.RaycastAll(UiTestScene.At(400, 400)));
        Assert.NotNull(above);
        Assert.NotNull(child);
        Assert.NotNull(popup);
    }

    [Fact]
    public void Inactive_objects_non_targets_and_groups_that_do_not_block_let_the_pointer_through()
    {
        var back = _ui.Box("back", 0, 0);
        var hidden = _ui.Box("hidden", 0, 0);
        hidden.SetActive(false);
        var label = Ui.CreateChild(_ui.Canvas.SceneObject, "label");
        _ui.Add<Label>(label).RaycastTarget = false;
        var ghost = _ui.Box("ghost", 0, 0);
        ghost.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The child has no group of its own. Its absence from the hits shows that the parent's
        // group counts for descendants too.
        _ui.Box("ghost-child", 0, 0, parent: ghost);
        _ui.Host.Step();

        Assert.Equal(["back"], _ui.EventSystem.RaycastAll(UiTestScene.At(0, 0)).Select(h => h.SceneObject.Name));
        Assert.NotNull(back);
    }

    [Fact]
    public void A_click_goes_to_the_nearest_handler_above_the_hit_with_enter_down_up_click_in_order()
    {
        var button = _ui.Box("button", 0, 0, 300, 120);
        Record(button);
        _ui.Box("icon", 0, 0, 50, 50, parent: button);
        _ui.Host.Step();

        // The icon lies on top at this point but handles nothing, so the events go up to its
        // parent and are logged under the button's name.
        _ui.Click(UiTestScene.At(0, 0));

        Assert.Equal(["button.enter", "button.down", "button.up", "button.click", "button.exit"], _log);
    }

    [Fact]
    public void Releasing_over_another_object_sends_up_but_no_click()
    {
        var button = _ui.Box("button", 0, 0);
        Record(button);
        _ui.Box("elsewhere", 300, 0);
        // Far more than the 300 units moved below, so no drag begins and the release is judged as
        // a possible click alone.
        _ui.EventSystem.DragThreshold = 10_000;
        _ui.Host.Step();

        _ui.Input.Press(UiTestScene.At(0, 0));
        _ui.Host.Step();
        _ui.Input.Move(UiTestScene.At(300, 0));
        _ui.Host.Step();
        _ui.Input.Release();
        _ui.Host.Step();

        // The exit comes with the move, before the release. The up still goes to the object that
        // was pressed, not to the one under the pointer.
        Assert.Equal(["button.enter", "button.down", "button.exit", "button.up"], _log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_drops_on_the_zone_under_the_pointer_before_it_ends()
    {
        var card = _ui.Box("card", -200, 0);
        Record(card);
        var zone = _ui.Box("zone", 200, 0);
        Record(zone);
        _ui.EventSystem.DragThreshold = 30;
        _ui.Host.Step();

        _ui.Input.Press(UiTestScene.At(-200, 0));
        _ui.Host.Step();
        // 20 units from the press, short of the threshold of 30.
        _ui.Input.Move(UiTestScene.At(-180, 0));
        _ui.Host.Step();
        Assert.DoesNotContain("card.begin-drag", _log);
        _ui.Drag(UiTestScene.At(-180, 0), UiTestScene.At(200, 0), steps: 2);

        // The two steps show in the log: the first leaves the card, passes the threshold and
        // begins the drag, the second reaches the zone. The drop falls between up and end-drag,
        // while the event data still names the dragged card, and no click follows.
        Assert.Equal([
            "card.enter", "card.down",
            "card.exit", "card.begin-drag", "card.drag",
            "zone.enter", "card.drag",
            "card.up", "zone.drop(card)", "card.end-drag",
            "zone.exit"], _log);
    }

    [Fact]
    public void A_touch_that_never_passes_the_threshold_stays_a_click_without_drag_events()
    {
        var card = _ui.Box("card", 0, 0);
        Record(card);
        _ui.EventSystem.DragThreshold = 30;
        _ui.Host.Step();

        // The whole way is 20 units, below the threshold of 30, so the release still counts as a
        // click.
        _ui.Drag(UiTestScene.At(0, 0), UiTestScene.At(20, 0), steps: 2);

        Assert.Equal(["card.enter", "card.down", "card.up", "card.click", "card.exit"], _log);
    }

    [Fact]
    public void A_hovering_mouse_enters_and_exits_parents_and_children_once_each()
    {
        var panel = _ui.Box("panel", 0, 0, 400, 400);
        Record(panel);
        var inner = _ui.Box("inner", 100, 0, 100, 100, parent: panel);
        Record(inner);
        _ui.Host.Step();

        // The panel spans -200 to 200 and the inner box 50 to 150. At 100 the pointer is in both,
        // and the panel gets no exit because the inner box is its child. At 600 it has left both.
        foreach (var x in new[] { -100f, 100f, -100f, 600f })
        {
            _ui.Input.Move(UiTestScene.At(x, 0));
            _ui.Host.Step();
        }

        Assert.Equal(["panel.enter", "inner.enter", "inner.exit", "panel.exit"], _log);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_scroll_view_scrolls_it_and_does_not_click()
    {
        var view = _ui.Box("view", 0, 0, 400, 400);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = Ui.CreateChild(view, "content", 400, 1200).Rect();
        // With anchors and pivot at the top centre, the anchored y is 0 at the start and grows as
        // the content scrolls up.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        scroll.Inertia = false;
        var buttonObject = _ui.Box("button", 0, -300, 300, 100, parent: content.SceneObject);
        // The content's top lies at y = 200, the view's upper edge, so a button 300 below it is
        // centred at -100, the point used as buttonAt.
        buttonObject.Rect().AnchorMin = buttonObject.Rect().AnchorMax = new Vector2(0.5f, 1f);
        var button = buttonObject.AddComponent<Button>();
        int clicks = 0;
        using var _ = button.OnClickAsObservable().Subscribe(_ => clicks++);
        _ui.Host.Step();
        var buttonAt = UiTestScene.At(0, -100);

        // Inertia is off, so the content rests at exactly the 150 units dragged.
        _ui.Drag(buttonAt, buttonAt + new Vector2(0, 150));
        Assert.Equal(0, clicks);
        Assert.Equal(150f, content.AnchoredPosition.Y, 2);

        // The button has moved with the content, from -100 to 50, and a plain click there still
        // works after the drag.
        _ui.Click(buttonAt + new Vector2(0, 150));
        Assert.Equal(1, clicks);

        // Scrolling stops at the content height less the view height, 1200 - 400 = 800, where the
        // normalized position is 0.
        _ui.Drag(buttonAt, buttonAt + new Vector2(0, 5000));
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void Keys_report_down_held_and_up_by_frame()
    {
        var input = _ui.Game.Resolve<InputSystem>();
        _ui.Input.KeyDown(Key.L);
        _ui.Host.Step();
        Assert.True(input.GetKeyDown(Key.L));
        // A second frame without new key input: the key is still held, but its down report lasted
        // one frame.
        _ui.Host.Step();
        Assert.True(input.GetKey(Key.L));
        Assert.False(input.GetKeyDown(Key.L));
        _ui.Input.KeyUp(Key.L);
        _ui.Host.Step();
        Assert.True(input.GetKeyUp(Key.L));
        Assert.False(input.GetKey(Key.L));
    }

    [Fact]
    public void A_finger_shows_as_a_touch_that_begins_moves_and_ends()
    {
        var input = _ui.Game.Resolve<InputSystem>();
        var phases = new List<TouchPhase>();
        _ui.Input.Press(new Vector2(10, 10));
        _ui.Host.Step();
        phases.Add(input.GetTouch(0).Phase);
        _ui.Input.Move(new Vector2(20, 10));
        _ui.Host.Step();
        phases.Add(input.GetTouch(0).Phase);
        // No move is given before this frame, which turns the phase to Stationary.
        _ui.Host.Step();
        phases.Add(input.GetTouch(0).Phase);
        _ui.Input.Release();
        _ui.Host.Step();
        phases.Add(input.GetTouch(0).Phase);

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        // In the frame of the release the ended touch can still be read at index 0, though it is
        // no longer counted.
        Assert.Equal(0, input.TouchCount);
    }
}
