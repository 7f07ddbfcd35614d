/*
 * Exercises PopupPresenter on a headless host: which buttons and texts a popup shows, which
 * streams a press reaches, and whether the press destroys the view. The constructor stretches a
 * holder over the canvas, adds the presenter to it and steps the host once. A test then shows a
 * popup, subscribes to its streams, and presses through the pointer. The test framework builds a
 * new instance for each test, so no popup or click count carries over, and Dispose ends the scene.
 */
using Client.Foundation.Popups;
using Platform.Testing;
using Platform.UI;
using R3;

namespace Client.Foundation.Tests.Popups;

/// <summary>Popups on a headless host, pressed through the input layer as a finger would.</summary>
public sealed class PopupPresenterTests : IDisposable
{
    private readonly UiTestScene _ui = new();
    private readonly PopupPresenter _popups;

    public PopupPresenterTests()
    {
        var holder = Ui.CreateChild(_ui.Canvas.SceneObject, "Popups");
        holder.Rect().Stretch();
        _popups = _ui.Add<PopupPresenter>(holder);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Inactive labels are searched too, so the text can be read even from a button that is hidden.
    /// </summary>
    private static string TextOf(Button button) => button.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    [Fact]
    public void Two_button_texts_show_two_buttons_and_pressing_the_second_closes_the_popup_reaching_only_its_stream()
    {
        var view = _popups.Show("Leave the match?", "Stay", "Leave");
        int first = 0, second = 0, third = 0;
        using var a = view.Button1ClickAsObservable().Subscribe(_ => first++);
        using var b = view.Button2ClickAsObservable().Subscribe(_ => second++);
        using var c = view.Button3ClickAsObservable().Subscribe(_ => third++);
        _ui.Host.Step();

        Assert.Equal((true, true, false), (view.button1.SceneObject.ActiveSelf, view.button2.SceneObject.ActiveSelf, view.button3.SceneObject.ActiveSelf));
        Assert.Equal(("Stay", "Leave", "Leave the match?"), (TextOf(view.button1), TextOf(view.button2), view.description.Text));
        _ui.Pointer.Click(view.button2.SceneObject);

        Assert.Equal((0, 1, 0), (first, second, third));
        Assert.True(view.SceneObject.IsDestroyed);
        // Checked without another step after the click: the pressed view must already have left
        // the presenter's children.
        Assert.Empty(_popups.Transform.Children);
    }

    [Fact]
    public void An_ok_popup_has_one_button_labelled_Ok_and_the_server_error_its_fixed_message()
    {
        var ok = _popups.ShowOk("Deck saved");
        var error = _popups.ShowServerError();

        Assert.Equal("Ok", TextOf(ok.button1));
        Assert.False(ok.button2.SceneObject.ActiveSelf || ok.button3.SceneObject.ActiveSelf);
        Assert.Equal("Cannot connect to server. Try again later.", error.description.Text);
        // The second popup does not replace the first: both stay open as children, in the order
        // they were shown.
        Assert.Equal([ok.SceneObject, error.SceneObject], _popups.Transform.Children.Select(t => t.SceneObject));
    }

    [Fact]
    public void A_lasting_popup_stays_after_its_press_and_its_first_press_stream_has_completed()
    {
        var view = _popups.ShowPersist("Your client is out of date, please update your game", "Update");
        int streamed = 0, pressed = 0;
        var completed = false;
        // Two subscriptions watch the same button: this one through the popup's stream, the next
        // on the button itself. Two presses therefore give 1 and 2, which shows that the stream
        // completed while the button kept working.
        using var a = view.Button1ClickAsObservable().Subscribe(_ => streamed++, _ => completed = true);
        using var b = view.button1.OnClickAsObservable().Subscribe(_ => pressed++);
        _ui.Host.Step();

        _ui.Pointer.Click(view.button1.SceneObject);
        _ui.Pointer.Click(view.button1.SceneObject);

        Assert.Equal((1, 2, true), (streamed, pressed, completed));
        Assert.False(view.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_popup_takes_the_touches_meant_for_what_lies_behind_it()
    {
        var behind = _ui.Box("Behind", 0, 0, 1080, 1920);
        var button = behind.AddComponent<Button>();
        var clicks = 0;
        using var watch = button.OnClickAsObservable().Subscribe(_ => clicks++);
        // The box is created after the popup holder, and later siblings lie on top. Without this
        // move the box could cover the popup and take the press itself.
        behind.Transform.SetAsFirstSibling();
        _popups.ShowOk("Blocked");
        _ui.Host.Step();

        _ui.Click(UiTestScene.At(0, 800));

        Assert.Equal(0, clicks);
    }
}
