/*
 * Tests streams attached to scene objects, and R3's frame and time streams, on hosts whose frames
 * advance only when a test steps them. Handlers write to a local log, often with the frame number,
 * so an assertion on the log fixes both order and timing. Three tests use the shared ManualHost,
 * while the pointer test builds a UiTestScene with its own host and input.
 */
using Platform.Hosting;
using Platform.Reactive;
using Platform.Testing;
using Platform.UI;
using R3;

namespace Platform.Tests.Reactive;

public sealed class SceneTriggerTests : IDisposable
{
    private readonly ManualHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_destroy_stream_fires_once_and_completes_and_fires_at_once_for_a_destroyed_object()
    {
        var scene = _host.World.CreateScene("Test");
        var box = scene.CreateObject("box");
        var log = new List<string>();
        box.OnDestroyAsObservable().Subscribe(_ => log.Add("destroyed"), _ => log.Add("completed"));
        var disposed = false;
        Disposable.Create(() => disposed = true).AddTo(box);
        box.Destroy();
        // Destroy only requests the destruction. The stream and the disposable tied to the box
        // react during the next step.
        Assert.Empty(log);
        _host.Step();
        Assert.Equal(["destroyed", "completed"], log);
        Assert.True(disposed);

        // Subscribing after the destruction delivers the value inside Subscribe, with no further
        // step, so late subscribers still get to clean up.
        box.OnDestroyAsObservable().Subscribe(_ => log.Add("late"));
        Assert.Equal("late", log[^1]);
    }

    [Fact]
    public void Update_and_enable_streams_follow_the_object()
    {
        var scene = _host.World.CreateScene("Test");
        var box = scene.CreateObject("box");
        var log = new List<string>();
        box.UpdateAsObservable().Subscribe(_ => log.Add($"update {_host.Time.FrameCount}"));
        box.OnDisableAsObservable().Subscribe(_ => log.Add("disable"));
        box.OnEnableAsObservable().Subscribe(_ => log.Add("enable"));
        _host.Step(2);
        box.SetActive(false);
        _host.Step();
        box.SetActive(true);
        _host.Step();
        // Frame 3 runs while the box is inactive, which is why no "update 3" stands between
        // "disable" and "enable".
        Assert.Equal(["update 1", "update 2", "disable", "enable", "update 4"], log);
    }

    [Fact]
    public void Pointer_streams_see_presses_releases_and_clicks_even_on_a_control_that_is_not_interactable()
    {
        using var ui = new UiTestScene();
        var log = new List<string>();
        var tab = ui.Box("tab", 0, 0, 200, 100);
        var button = tab.AddComponent<Button>();
        button.Interactable = false;
        button.OnClickAsObservable().Subscribe(_ => log.Add("button click"));
        // Frames are counted from the press: loading the scene took frames of its own.
        var beforePress = 0L;
        tab.OnPointerDownAsObservable().Subscribe(e => log.Add($"down {ui.Host.Time.FrameCount - beforePress}"));
        tab.OnPointerUpAsObservable().Subscribe(e => log.Add($"up {ui.Host.Time.FrameCount - beforePress}"));
        tab.OnPointerClickAsObservable().Subscribe(e => log.Add("pointer click"), _ => log.Add("clicks completed"));
        ui.Host.Step();
        // The handlers capture the variable and not its value, so this assignment sets their zero
        // point. The press is seen one frame later ("down 1"), and the release after three held
        // frames gives "up 4".
        beforePress = ui.Host.Time.FrameCount;

        ui.Input.Press(UiTestScene.At(0, 0));
        ui.Host.Step(3);
        ui.Input.Release();
        ui.Host.Step();
        // Destroying the tab completes its click stream. The log then ends without "button click",
        // since the button is not interactable.
        tab.DestroyImmediate();

        Assert.Equal(["down 1", "up 4", "pointer click", "clicks completed"], log);
    }

    [Fact]
    public void Frame_and_time_based_streams_run_on_the_host_without_a_game_engine()
    {
        var log = new List<string>();
        using var frames = Observable.EveryUpdate(TestContext.Current.CancellationToken).Subscribe(f => log.Add($"frame {_host.Time.FrameCount}"));
        // At the host's default frame length 0.06 seconds have not passed by frame 3 but have by
        // frame 4, where the timer logs ahead of the frame stream.
        using var timer = Observable.Timer(TimeSpan.FromSeconds(0.06), TestContext.Current.CancellationToken).Subscribe(_ => log.Add($"timer {_host.Time.FrameCount}"));
        _host.Step(4);
        Assert.Equal(["frame 1", "frame 2", "frame 3", "timer 4", "frame 4"], log);
    }
}
