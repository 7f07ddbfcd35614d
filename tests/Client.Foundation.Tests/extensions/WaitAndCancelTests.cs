/*
 * Checks that engine waits, routines and tweens can be awaited as tasks, and that CancelWith ends
 * such a task when a signal, token or scene object says so. The host advances through its step
 * methods, 0.1 seconds a frame, so a one-second wait takes about ten steps and no real second.
 * Flows begun with Start run on the host and write to _flow, which a test reads between steps to
 * see how far they got. CancelWith lets whichever ends first decide the outcome, and a task
 * already finished keeps its own.
 */
using System.Collections;
using Client.Foundation.Extensions;
using Client.Foundation.Utilities;
using Platform.Routines;
using Platform.Scenes;
using Platform.Testing;
using Platform.Tweens;
using Client.Foundation.Tests.Support;
using R3;

namespace Client.Foundation.Tests.Extensions;

/// <summary>Waits, routines and tweens awaited as tasks on a headless host stepped frame by frame.</summary>
public sealed class WaitAndCancelTests : IDisposable
{
    private readonly TestHost _host = TestHost.Headless(frameSeconds: 0.1);
    private readonly TestScene _scene;
    private readonly List<string> _flow = new();

    public WaitAndCancelTests()
    {
        _scene = _host.LoadEmptyScene();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_wait_of_zero_and_a_one_frame_wait_resume_on_the_next_frame_never_inside_the_call()
    {
        Start(async () =>
        {
            await new WaitForSeconds(0).ToTask(_host.Host);
            _flow.Add("zero");
            await new WaitForUpdate().ToTask(_host.Host);
            _flow.Add("update");
        });
        // The first wait stands before the first entry, so an empty list here shows that even a
        // zero wait did not finish inside the call.
        Assert.Empty(_flow);

        _host.Step();
        Assert.Equal(["zero"], _flow);
        _host.Step();
        Assert.Equal(["zero", "update"], _flow);
    }

    [Fact]
    public void A_cancelled_wait_never_resumes()
    {
        using var cancel = new CancellationTokenSource();
        Start(async () =>
        {
            try
            {
                // About ten frames long: the cancel comes after two, and the twenty that follow
                // pass the time at which it would have resumed.
                await new WaitForSeconds(1f).ToTask(_host.Host, cancel.Token);
                _flow.Add("resumed");
            }
            catch (OperationCanceledException)
            {
                _flow.Add("cancelled");
            }
        });
        _host.Step(2);
        cancel.Cancel();
        _host.Step(20);

        Assert.Equal(["cancelled"], _flow);
    }

    [Fact]
    public void A_destroyed_scene_object_cancels_the_waits_given_to_it()
    {
        var unit = _scene.CreateObject("unit");
        var waits = new List<Task>();
        Start(async () =>
        {
            var wait = _host.Host.Delay(1f).CancelWith(unit);
            waits.Add(wait);
            try
            {
                await wait;
                _flow.Add("resumed");
            }
            catch (OperationCanceledException)
            {
                _flow.Add("cancelled");
            }
        });
        var component = _scene.Add<Marker>(unit);
        // This flow only creates the wait and returns, so its outcome is read from the list. It
        // covers the component form beside the object form above.
        Start(() =>
        {
            waits.Add(new WaitForSeconds(1f).ToTask(_host.Host).CancelWith(component));
            return Task.CompletedTask;
        });
        _host.Step(2);
        unit.Destroy();
        // By the end of this frame both waits must have ended; only the first flow writes an
        // entry.
        _host.Step();
        Assert.Equal(["cancelled"], _flow);
        Assert.All(waits, wait => Assert.True(wait.IsCanceled));

        // Runs past the full second to show that the delay's own end adds no second entry.
        _host.Step(20);
        Assert.Equal(["cancelled"], _flow);
    }

    [Fact]
    public async Task Cancelling_with_an_object_already_destroyed_ends_a_running_task_at_once_and_passes_a_finished_ones_outcome()
    {
        var gone = _scene.CreateObject("gone");
        // Destroyed at once without a frame in between, so the object is already gone when
        // CancelWith is called.
        gone.DestroyImmediate();
        var running = new TaskCompletionSource<int>();

        Assert.True(running.Task.CancelWith(gone).IsCanceled);
        // A finished task wins over the destroyed object: its value, or below its exception,
        // passes through.
        Assert.Equal(7, await Task.FromResult(7).CancelWith(gone));
        var failed = Task.FromException(new InvalidOperationException("load failed")).CancelWith(gone);
        Assert.Equal("load failed", failed.Exception!.InnerException!.Message);
    }

    [Fact]
    public async Task Cancelling_with_a_cancelled_token_ends_a_running_task_at_once_and_passes_a_finished_ones_outcome()
    {
        var token = new CancellationToken(canceled: true);
        var running = new TaskCompletionSource<int>().Task.CancelWith(token);

        Assert.True(running.IsCanceled);
        // The exception carries the token that was passed in, so a catch can tell which
        // cancellation ended the task.
        Assert.Equal(token, Assert.ThrowsAny<OperationCanceledException>(() => running.GetAwaiter().GetResult()).CancellationToken);
        Assert.Equal(3, await Task.FromResult(3).CancelWith(token));
    }

    [Fact]
    public void A_task_that_fails_before_the_signal_fails_every_form_with_its_own_error()
    {
        var unit = _scene.CreateObject("unit");
        var marker = _scene.Add<Marker>(unit);
        var signal = new Subject<Unit>();
        using var cancel = new CancellationTokenSource();
        var work = new TaskCompletionSource();
        // One form for each kind of canceller: signal, object, component and token. They share one
        // task, so a single failure must reach them all as the same exception object.
        var forms = new[]
        {
            work.Task.CancelWith(signal), work.Task.CancelWith(unit), work.Task.CancelWith(marker), work.Task.CancelWith(cancel.Token),
        };

        var error = new InvalidOperationException("portrait missing");
        work.SetException(error);
        _host.Step();

        Assert.All(forms, form => Assert.Same(error, form.Exception!.InnerException));
    }

    [Fact]
    public void A_signal_that_ends_without_an_item_fails_the_wait_with_the_no_element_error_and_its_own_error_passes()
    {
        // The task never ends here, so the outcome can only come from the signal. Ending without
        // an item counts as an error, not as a cancellation.
        var empty = new TaskCompletionSource().Task.CancelWith(Observable.Empty<Unit>());
        Assert.Equal(EngineExtensions.SIGNAL_ENDED_EMPTY, empty.Exception!.InnerException!.Message);

        var failing = new TaskCompletionSource().Task.CancelWith(Observable.Throw<Unit>(new TimeoutException("server gone")));
        Assert.IsType<TimeoutException>(failing.Exception!.InnerException);
    }

    /// <summary>
    /// The watch of the signal stayed subscribed after the task finished, so every finished wait of a long-lived
    /// signal (a scene's exit, a battle's end) kept a subscriber and its closure alive until the signal fired.
    /// </summary>
    [Fact]
    public async Task When_the_task_wins_the_watch_of_the_signal_is_dropped()
    {
        var watching = 0;
        var signal = Observable.Create<Unit>(_ =>
        {
            // Goes up on subscribe and down on dispose, so 1 during the wait and 0 at the end show
            // that the watch was held and then released.
            watching++;
            return Disposable.Create(() => watching--);
        });
        var work = new TaskCompletionSource<string>();
        var waited = work.Task.CancelWith(signal);
        Assert.Equal(1, watching);

        work.SetResult("done");
        _host.Step();

        Assert.True(waited.IsCompletedSuccessfully);
        Assert.Equal("done", await waited);
        Assert.Equal(0, watching);
    }

    [Fact]
    public void A_routine_task_completes_when_the_routine_ends_and_fails_with_its_error()
    {
        var frames = 0;
        var done = Frames(3, () => frames++).ToTask(_host.Host);
        Assert.False(done.IsCompleted);
        _host.StepUntil(() => done.IsCompleted, 10);
        Assert.Equal(3, frames);
        Assert.True(done.IsCompletedSuccessfully);

        var errors = new List<Exception>();
        _host.Host.ErrorHandler = errors.Add;
        // Broken yields once before it throws, so the error has to reach a task that was already
        // returned.
        var broken = Broken().ToTask(_host.Host);
        _host.Step(3);
        Assert.IsType<InvalidOperationException>(broken.Exception!.InnerException);
    }

    [Fact]
    public void A_tween_is_awaited_to_its_end_and_a_killed_one_ends_the_wait_cancelled()
    {
        var runner = _host.Resolve<TweenRunner>();
        var value = 0f;
        Start(async () =>
        {
            // Half a second is about five frames; the entry shows that the value has reached 1
            // when the await returns.
            await runner.To(() => value, v => value = v, 1f, 0.5f);
            _flow.Add("tweened " + value);
            try
            {
                var killed = runner.To(() => value, v => value = v, 0f, 5f);
                // The kill comes about three frames into a five-second tween, long before its end.
                // The scheduler runs the continuation on the flow's own context instead of a pool
                // thread, and it has to be taken inside the flow because
                // FromCurrentSynchronizationContext throws when there is no current context.
                _host.Host.Delay(0.3f).ContinueWith(_ => killed.Kill(), TaskScheduler.FromCurrentSynchronizationContext()).Forget();
                await killed;
                _flow.Add("resumed");
            }
            catch (OperationCanceledException)
            {
                _flow.Add("killed");
            }
        });

        // Twenty frames are two seconds, enough for 0.5 plus 0.3 but not for the five-second tween
        // to finish by itself.
        _host.Step(20);
        Assert.Equal(["tweened 1", "killed"], _flow);
        var complete = runner.To(() => value, v => value = v, 2f, 0.1f);
        // A kill that completes the tween counts as success, unlike the plain kill above, which
        // cancels the wait.
        complete.Kill(complete: true);
        Assert.True(complete.ToTask().IsCompletedSuccessfully);
    }

    /// <summary>
    /// Runs the flow on the host so that its awaits resume during Step. Forget lets the test go on
    /// without awaiting it, which is why results are read from _flow.
    /// </summary>
    private void Start(Func<Task> flow) => _host.Host.Invoke(flow).Forget();

    /// <summary>
    /// The action runs before the yield, so a count of 3 gives three calls, with a frame waited
    /// after each.
    /// </summary>
    private static IEnumerator Frames(int count, Action each)
    {
        for (var i = 0; i < count; i++)
        {
            each();
            yield return null;
        }
    }

    private static IEnumerator Broken()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    /// <summary>
    /// Gives CancelWith a component to watch, as opposed to the object it sits on.
    /// </summary>
    private sealed class Marker : SceneComponent
    {
    }
}
