/*
 * Checks the click stream that reports how long the pointer was held, in seconds. The constructor
 * places one button on a canvas, and the tests reach it either through the host's simulated
 * pointer or by calling the trigger's press and click handlers directly. Time moves only as the
 * host steps, in frames of 0.1 s, which makes the expected durations predictable.
 */
using Client.Foundation.Extensions;
using Client.Foundation.Triggers;
using Platform.Reactive;
using Platform.Testing;
using Platform.UI;
using R3;

namespace Client.Foundation.Tests.Triggers;

/// <summary>A button on a canvas, clicked through the host's input as a person would, frames of a tenth of a second.</summary>
public sealed class TimedClickTests : IDisposable
{
    private readonly TestHost _host = TestHost.Headless(frameSeconds: 0.1);
    private readonly TestScene _scene;
    private readonly Image _button;

    public TimedClickTests()
    {
        _scene = _host.LoadEmptyScene("Cards");
        var canvas = _scene.CreateCanvas();
        var card = canvas.SceneObject.CreateChild("card", new RectTransform { Size = new(200, 300) });
        _button = _scene.Add<Image>(card);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_click_carries_how_long_the_pointer_was_held_and_every_caller_shares_one_stream()
    {
        var first = new List<float>();
        var second = new List<float>();
        using var a = _button.OnTimedPointerClickAsObservable().Subscribe(first.Add);
        using var b = _button.OnTimedPointerClickAsObservable().Subscribe(second.Add);

        _host.Pointer.Hold(_button.SceneObject, seconds: 0.5);

        var held = Assert.Single(first);
        // The range leaves room for the hold to be rounded to whole frames, about one either way.
        Assert.InRange(held, 0.45f, 0.65f);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_click_without_a_new_press_measures_from_the_last_press_and_one_before_any_press_from_start_up()
    {
        var trigger = _button.SceneObject.GetOrAddComponent<ObservableTimedPointerClickTrigger>();
        var seen = new List<float>();
        using var subscription = trigger.OnTimedPointerClickAsObservable().Subscribe(seen.Add);
        // Calling the handlers directly allows a click with no press before it, which a simulated
        // pointer hold would not produce.
        var click = (Platform.Input.IPointerClickHandler)trigger;
        var press = (Platform.Input.IPointerDownHandler)trigger;

        _host.Step(4);
        click.OnPointerClick(null!);
        // With no press recorded, the measured time equals the whole time since start-up.
        Assert.Equal((float)_host.Host.Time.RealtimeSinceStartup, Assert.Single(seen), 4);

        press.OnPointerDown(null!);
        _host.Step(3);
        click.OnPointerClick(null!);
        _host.Step(2);
        // A click does not reset the press time: three frames give 0.3 s, and two more give 0.5 s
        // from the same press.
        click.OnPointerClick(null!);
        Assert.Equal(0.3f, seen[1], 3);
        Assert.Equal(0.5f, seen[2], 3);
    }

    [Fact]
    public void The_stream_completes_when_the_object_is_destroyed_and_a_destroyed_button_gives_an_empty_stream()
    {
        var completed = false;
        using var subscription = _button.OnTimedPointerClickAsObservable().Subscribe(_ => { }, _ => completed = true);
        _button.SceneObject.Destroy();
        _host.Step();
        Assert.True(completed);

        var items = 0;
        var emptyCompleted = false;
        // Completion must arrive during Subscribe itself, since no frame is stepped afterwards.
        _button.OnTimedPointerClickAsObservable().Subscribe(_ => items++, _ => emptyCompleted = true);
        Assert.True(emptyCompleted);
        Assert.Equal(0, items);
    }
}
