/*
 * Drives buttons, toggles, input fields, masks, canvas groups and nested canvases through
 * simulated input, and checks their state, the raycast hits and the draw commands. Widgets are
 * built under the shared test canvas and the host is stepped before input or reading, so that
 * layout is in place. Positions passed to the At helper are offsets from the canvas centre.
 * Drawing is checked by building a draw list from the canvas registry and reading the kinds, clips
 * and colours of its commands in order.
 */
using Platform.Input;
using Platform.Testing;
using Platform.UI;
using Platform.UI.Rendering;
using R3;

namespace Platform.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_button_reports_clicks_only_while_it_and_its_canvas_groups_are_interactable()
    {
        var box = _ui.Box("button", 0, 0);
        var button = box.AddComponent<Button>();
        // The group sits on the canvas, above the button, so switching it off must reach down to
        // the button even though the button's own flag is on again.
        var group = _ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        int clicks = 0;
        using var _ = button.OnClickAsObservable().Subscribe(_ => clicks++);
        _ui.Host.Step();

        _ui.Click(UiTestScene.At(0, 0));
        button.Interactable = false;
        _ui.Click(UiTestScene.At(0, 0));
        button.Interactable = true;
        group.Interactable = false;
        _ui.Click(UiTestScene.At(0, 0));
        _ui.Host.Step();

        Assert.Equal(1, clicks);
        // The button's own flag is true here, so the disabled tint comes from the group alone.
        Assert.Equal(ColorBlock.Default.Disabled, box.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_a_click_on_the_one_that_is_on_keeps_it()
    {
        var group = _ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = _ui.Box($"t{i}", -200 + 200 * i, 0).AddComponent<Toggle>();
            toggle.Group = group;
            return toggle;
        }).ToList();
        var seen = new List<bool>();
        using var _ = toggles[1].OnValueChangedAsObservable().Subscribe(seen.Add);
        // No toggle was switched on, yet after this first step the group has turned on its first
        // one.
        _ui.Host.Step();
        Assert.True(toggles[0].IsOn);

        _ui.Click(UiTestScene.At(0, 0));
        _ui.Click(UiTestScene.At(0, 0));
        _ui.Click(UiTestScene.At(200, 0));

        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The first false is the current value handed to the subscriber, since this toggle has not
        // been on yet. The first click adds true, the second changes nothing and emits nothing,
        // and the click on its neighbour adds false.
        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void An_input_field_takes_typed_text_as_plain_text_within_its_limit_and_submits_on_enter()
    {
        var box = _ui.Box("field", 0, 0, 400, 80);
        var text = _ui.Add<Label>(Ui.CreateChild(box, "text", 400, 80));
        // The label covers the whole field, so it is taken out of raycasts to let the click land
        // on the field's box.
        text.RaycastTarget = false;
        var field = box.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = 12;
        var submitted = new List<string>();
        using var _ = field.OnSubmitAsObservable().Subscribe(submitted.Add);
        _ui.Host.Step();

        _ui.Click(UiTestScene.At(0, 0));
        // The tag is 11 characters long, so the limit of 12 lets only the "e" of "evil" in after
        // it. Backspace removes that letter and leaves exactly the tag.
        _ui.Input.Type("<#FF0000FF>evil");
        _ui.Host.Step();
        _ui.Input.KeyDown(Key.Backspace);
        _ui.Host.Step();
        _ui.Input.KeyUp(Key.Backspace);
        _ui.Input.KeyDown(Key.Enter);
        _ui.Host.Step();

        Assert.Equal("<#FF0000FF>", field.Text);
        Assert.Equal(["<#FF0000FF>"], submitted);
        Assert.False(field.IsFocused);
        Assert.Null(_ui.EventSystem.Selected);
        // The field has turned markup off on its label, so typed tags show as letters; the draw
        // command below carries them unparsed.
        Assert.False(text.RichText);
        var list = new DrawList();
        UiRenderer.Build(_ui.Game.Resolve<CanvasRegistry>(), list);
        Assert.Contains(list.Commands, c => c.Text == "<#FF0000FF>");
    }

    [Fact]
    public void A_mask_clips_drawing_and_pointer_hits_to_its_rectangle()
    {
        var view = _ui.Box("view", 0, 0, 200, 200);
        view.AddComponent<RectMask>();
        _ui.Box("inside", 0, 0, 50, 50, parent: view);
        _ui.Box("outside", 0, 300, 50, 50, parent: view);
        _ui.Host.Step();

        // The box lies at this point, but the mask reaches only 100 from the centre, so neither it
        // nor the view is hit.
        Assert.Empty(_ui.EventSystem.RaycastAll(UiTestScene.At(0, 300)));
        Assert.Equal(["inside", "view"], _ui.EventSystem.RaycastAll(UiTestScene.At(0, 0)).Select(h => h.SceneObject.Name));
        var list = new DrawList();
        UiRenderer.Build(_ui.Game.Resolve<CanvasRegistry>(), list);
        // The view's own quad comes before its clip is pushed. The box outside still produces a
        // quad, so it is the clip and not a missing command that hides it.
        Assert.Equal([DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.Quad, DrawCommandKind.PopClip], list.Commands.Select(c => c.Kind));
        // The view is centred at (540, 960), so its 200 by 200 clip starts 100 to the left and
        // below, at (440, 860).
        Assert.Equal(new Platform.UI.Rect(440, 860, 200, 200), list.Commands[1].Clip);
    }

    [Fact]
    public void A_canvas_group_fades_everything_below_it()
    {
        var panel = _ui.Box("panel", 0, 0);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = _ui.Box("child", 0, 0, parent: panel);
        child.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.5f);
        _ui.Host.Step();

        var list = new DrawList();
        UiRenderer.Build(_ui.Game.Resolve<CanvasRegistry>(), list);

        // The group also fades the image on its own object: 1 * 0.5 = 0.5. The child multiplies
        // its own alpha with it: 0.5 * 0.5 = 0.25.
        Assert.Equal([0.5f, 0.25f], list.Commands.Select(c => c.Color.A));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_pointers_above_the_later_items_of_its_canvas_inside_its_masks()
    {
        var view = _ui.Box("view", 0, 0, 400, 400);
        view.AddComponent<RectMask>();
        var first = _ui.Box("first", 0, 0, 100, 100, parent: view);
        // Positions add up through the parents: the panel spans -120 to 0 vertically and "later"
        // spans -110 to -10, so both cover the tested point at -60. "first" and "outside" end at
        // -50 and are not hit.
        var panel = _ui.Box("panel", 0, -60, 120, 120, parent: first);
        panel.AddComponent(new Canvas(_ui.Game.Resolve<CanvasRegistry>())).OverrideSorting = true;
        _ui.Box("later", 0, -60, 100, 100, parent: view);
        _ui.Box("outside", 0, 0, 100, 100);
        _ui.Host.Step();

        // Without the override the later sibling would be hit first where the two overlap.
        Assert.Equal(["panel", "later", "view"], _ui.EventSystem.RaycastAll(UiTestScene.At(0, -60)).Select(h => h.SceneObject.Name));
        var list = new DrawList();
        UiRenderer.Build(_ui.Game.Resolve<CanvasRegistry>(), list);
        var quads = list.Commands.Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        Assert.Equal(5, quads.Count);
        var kinds = list.Commands.Select(c => c.Kind).ToList();
        // view, first, later inside the view's clip; outside; then the panel under the same clip again.
        Assert.Equal([DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.Quad, DrawCommandKind.PopClip,
            DrawCommandKind.Quad, DrawCommandKind.PushClip, DrawCommandKind.Quad, DrawCommandKind.PopClip], kinds);
        // The panel is drawn after the view's clip was popped, so the same clip has to be pushed
        // again or the panel would escape the mask.
        Assert.Equal(list.Commands[1].Clip, list.Commands[6].Clip);
    }
}
