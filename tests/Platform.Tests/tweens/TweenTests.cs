/*
 * Checks the easing curves and the tween runner against a manually stepped host whose frames last
 * 0.1 s. A test starts a tween through getter and setter lambdas or a UI component, steps the host
 * a counted number of frames, then compares the value with what that much game time should give.
 * xUnit builds a new instance per test case, so the host and runner fields are never shared
 * between cases. Nothing moves until the host is stepped, which makes the number of steps part of
 * each expectation.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Testing;
using Platform.Tweens;
using Platform.UI;

namespace Platform.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    // Frames of a tenth of a second keep the expected values exact.
    private readonly ManualHost _host = new(0.1);
    /// <summary>
    /// Attached to the host in the constructor, so stepping the host is what advances its tweens;
    /// the tests never update it directly.
    /// </summary>
    private readonly TweenRunner _runner;

    public TweenTests()
    {
        _runner = TweenRunner.Attach(_host);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutCirc)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// InOutQuad at 0.25 is 2 * 0.25² = 0.125. InOutExpo at 0.25 is 2^(20 * 0.25 - 10) / 2 = 2^-5 /
    /// 2 = 0.015625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    public void Curves_take_their_standard_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void A_value_follows_the_eased_share_of_elapsed_game_time()
    {
        float value = 10f;
        // Ten units over 1 s is one unit per 0.1 s frame, so the ten steps read 11 to 20. The
        // values are rounded before comparing because the share of elapsed time is a float.
        _runner.To(() => value, v => value = v, 20f, 1f).SetEase(Ease.Linear);

        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            _host.Step();
            seen.Add(value);
        }

        Assert.Equal([11, 12, 13, 14, 15, 16, 17, 18, 19, 20], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_begins_after_its_delay()
    {
        float value = 0f;
        // The delay of 0.3 s is three frames. The value changes to 5 after two of them, so the
        // third step must start the tween from 5, not from the 0 present when it was created. Five
        // more frames cover the 0.5 s duration.
        _runner.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.3f);
        _host.Step(2);
        value = 5f;
        _host.Step();

        Assert.Equal(5f, value, 3);
        _host.Step(5);
        Assert.Equal(10f, value, 3);
    }

    [Fact]
    public void A_paused_game_stops_game_time_tweens_but_not_unscaled_ones()
    {
        float game = 0, unscaled = 0;
        _runner.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        _runner.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetTime(TweenTime.Unscaled);
        // A time scale of zero stops scaled time while frames still pass, so five steps give the
        // unscaled tween 5 * 0.1 = 0.5 of its way and the other one nothing.
        _host.Time.TimeScale = 0;

        _host.Step(5);

        Assert.Equal(0f, game);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public async Task Awaiting_a_tween_resumes_after_it_completes_on_a_later_frame()
    {
        float value = 0;
        var tween = _runner.To(() => value, v => value = v, 1f, 0.3f);
        // Stays null if the await never resumes; comparing null with 3 yields false, so the last
        // assertion fails in that case too.
        long? resumedFrame = null;
        async Task Wait()
        {
            await tween.Completion;
            resumedFrame = _host.Time.FrameCount;
        }
        // Started on the host's context so the continuation runs inside a frame, not on the pool.
        var waiting = _host.Invoke(Wait);

        // Steps frames until the waiting task is done. The await below then rethrows any exception
        // the task ended with.
        _ = _host.StepUntilComplete(waiting);

        await waiting;
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, value);
        // The 0.3 s tween needs three frames, so a count above 3 shows the continuation did not
        // run inside the frame that completed it.
        Assert.True(resumedFrame > 3, $"resumed in frame {resumedFrame}");
    }

    [Fact]
    public void Each_host_composition_has_one_shared_runner_that_its_frames_step()
    {
        // Two separate hosts show the scope of sharing: the host and a scene loaded in it resolve
        // the same runner, while another host resolves a different one. The test attaches nothing
        // itself, so the value moves only if the composition has tied the runner to the host's
        // frames.
        using var game = TestHost.Headless(frameSeconds: 0.1);
        using var other = TestHost.Headless(frameSeconds: 0.1);
        var shared = game.Resolve<TweenRunner>();
        Assert.Same(shared, game.LoadEmptyScene().Resolve<TweenRunner>());
        Assert.NotSame(shared, other.Resolve<TweenRunner>());

        float value = 0;
        shared.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear);
        game.Step(2);

        Assert.Equal(1f, value);
        Assert.Equal(0, shared.ActiveCount);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_value_at_the_next_update()
    {
        int value = 50;
        bool completed = false;
        // With a duration of zero there is no elapsed share to divide out; a single step must
        // still write the end value and run the callback. The getter and setter here work on an
        // int.
        _runner.To(() => value, v => value = v, 60, 0f).OnComplete(() => completed = true);

        _host.Step();

        Assert.Equal(60, value);
        Assert.True(completed);
    }

    [Fact]
    public void The_completion_callback_is_replaced_by_a_later_one_and_runs_once()
    {
        var calls = new List<string>();
        float value = 0;
        var tween = _runner.To(() => value, v => value = v, 1f, 0.2f).OnComplete(() => calls.Add("first"));
        tween.OnComplete(() => calls.Add("second"));

        // Two frames complete the tween; the three extra ones would reveal a callback that runs
        // again.
        _host.Step(5);

        Assert.Equal(["second"], calls);
    }

    [Fact]
    public async Task Killing_leaves_the_value_and_cancels_the_await_while_killing_with_complete_jumps_to_the_end()
    {
        float a = 0, b = 0;
        var kept = _runner.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear);
        var finished = _runner.To(() => b, v => b = v, 10f, 1f).SetEase(Ease.Linear);
        bool finishedCallback = false;
        finished.OnComplete(() => finishedCallback = true);
        // Ten units per second for three frames brings both values to 3. The three steps after the
        // kills would carry a tween that was still running on to 6.
        _host.Step(3);

        kept.Kill();
        finished.Kill(complete: true);
        _host.Step(3);

        Assert.Equal(3f, a, 3);
        Assert.Equal(10f, b);
        Assert.True(finishedCallback);
        // ThrowsAny also accepts types derived from OperationCanceledException, such as
        // TaskCanceledException, which awaiting a cancelled task throws.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => kept.Completion);
        await finished.Completion;
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Tweens_of_a_component_stop_when_it_is_killed_by_target_or_destroyed()
    {
        var scene = _host.World.CreateScene("Tweens");
        var canvas = Ui.CreateCanvas(scene, new CanvasRegistry());
        var box = Ui.CreateChild(canvas.SceneObject, "box");
        var image = box.AddComponent<Image>();
        var group = box.AddComponent<CanvasGroup>();
        var move = _runner.MoveAnchored(box.Rect(), new Vector2(100, 0), 1f);
        var fade = _runner.Fade(group, 0f, 1f);
        var tint = _runner.Color(image, Color.Red, 1f);
        _host.Step();

        // Only the move has the rectangle as its target, so the count is 1, although the fade and
        // tint act on components of the same object. Those two end through the object's
        // destruction, and the steps after it give the runner frames in which to drop them.
        Assert.Equal(1, _runner.Kill(box.Rect()));
        box.Destroy();
        _host.Step(2);

        Assert.True(move.IsKilled);
        Assert.True(fade.IsKilled);
        Assert.True(tint.IsKilled);
        Assert.Equal(0, _runner.ActiveCount);
    }

    [Fact]
    public void Size_scale_and_local_y_tweens_reach_their_targets()
    {
        var scene = _host.World.CreateScene("Tweens");
        var canvas = Ui.CreateCanvas(scene, new CanvasRegistry());
        var rect = Ui.CreateChild(canvas.SceneObject, "box", 100, 50).Rect();
        _runner.Size(rect, new Vector2(200, 80), 0.5f);
        _runner.Scale(rect, 1.2f, 0.5f).SetEase(Ease.InOutQuad);
        _runner.MoveLocalY(rect, rect.LocalPosition.Y + 70, 0.5f);

        // Half a second is five frames, and the sixth is to spare. Size and scale are compared
        // exactly, so the last update must land on the target itself and not on a value
        // interpolated close to it.
        _host.Step(6);

        Assert.Equal(new Vector2(200, 80), rect.Size);
        Assert.Equal(new Vector3(1.2f), rect.LocalScale);
        Assert.Equal(70f, rect.AnchoredPosition.Y, 3);
    }
}
