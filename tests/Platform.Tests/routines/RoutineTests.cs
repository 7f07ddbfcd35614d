/*
 * Tests coroutine-style routines and the awaitable waits of the host, mostly by counting frames.
 * The host advances 0.1 seconds per step, so waits in seconds turn into exact frame numbers. Most
 * tests feed a list of wait objects to the Steps iterator, which logs the frame at which it gets
 * past each one, then step the host and compare the log or the number of steps taken. The task
 * side of a routine, its Completion, is checked for success, cancellation and fault.
 */
using System.Collections;
using Platform.Hosting;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly ManualHost _host = new(0.1);
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// As an iterator it runs nothing until the host advances it. "before i" is logged when the
    /// previous wait has ended, so its frame number tells how long that wait took.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            _log.Add($"before {i} at frame {_host.Time.FrameCount}");
            yield return waits[i];
        }
        _log.Add($"done at frame {_host.Time.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_a_null_wait_lasts_one_frame()
    {
        var routine = _host.StartRoutine(Steps(null, null));
        Assert.Equal(["before 0 at frame 0"], _log);
        _host.Step();
        _host.Step();
        Assert.Equal(["before 0 at frame 0", "before 1 at frame 1", "done at frame 2"], _log);
        Assert.True(routine.Completion.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(1f, 10)]
    public void Waiting_for_seconds_of_game_time_resumes_on_the_first_frame_past_the_time_and_never_in_the_same_frame(float seconds, int frames)
    {
        // Each frame adds 0.1 seconds, so 0.25 needs three frames (0.3 is the first total past
        // it). Zero and negative times still cost one frame.
        var routine = _host.StartRoutine(Steps(new WaitForSeconds(seconds)));
        var taken = _host.StepUntil(() => routine.IsDone);
        Assert.Equal(frames, taken);
    }

    private sealed class CountdownWait(int checks) : CustomWait
    {
        private int _left = checks;

        /// <summary>
        /// Reading this property has a side effect, as each read uses up one check. With 2 checks
        /// it answers true, true, false, so the wait ends on the third frame; a second read in a
        /// frame would shorten it.
        /// </summary>
        public override bool KeepWaiting => _left-- > 0;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_custom_wait_is_asked_once_per_frame_from_the_next_frame_on(int checksThatKeepWaiting, int frames)
    {
        var routine = _host.StartRoutine(Steps(new CountdownWait(checksThatKeepWaiting)));
        Assert.Equal(frames, _host.StepUntil(() => routine.IsDone));
        // The same wait used through Await: even when it has nothing left to wait for, the task
        // completes in the next step and not at the call.
        var awaited = _host.Await(new CountdownWait(0), TestContext.Current.CancellationToken);
        Assert.False(awaited.IsCompleted);
        _host.Step();
        Assert.True(awaited.IsCompletedSuccessfully);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_realtime_waits_do_not()
    {
        // Half speed gives 0.05 seconds of game time per frame, so one game second takes 20 frames
        // while one real second takes 10. The second StepUntil counts only the remaining 10.
        _host.Time.TimeScale = 0.5f;
        var game = _host.StartRoutine(Steps(new WaitForSeconds(1)));
        var real = _host.StartRoutine(Steps(new WaitForSecondsRealtime(1)));
        Assert.Equal(10, _host.StepUntil(() => real.IsDone));
        Assert.False(game.IsDone);
        Assert.Equal(10, _host.StepUntil(() => game.IsDone));
    }

    [Fact]
    public void Until_end_of_frame_nested_routines_and_tasks_are_waited_on()
    {
        var flag = false;
        var source = new TaskCompletionSource();
        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return null;
            _log.Add("inner done");
        }
        // Inner() is passed as an iterator that has not begun; it starts when the outer routine
        // reaches it, at i = 2.
        var routine = _host.StartRoutine(Steps(new WaitUntil(() => flag), WaitForEndOfFrame.Instance, Inner(), source.Task));
        _host.Step(3);
        Assert.Equal(["before 0 at frame 0"], _log);
        // Frame 4 sees the flag and ends the first wait. The end-of-frame wait finishes within
        // that same frame, and Inner then runs at once to its own null wait, so three entries
        // appear in one step.
        flag = true;
        _host.Step();
        Assert.Equal(["before 0 at frame 0", "before 1 at frame 4", "before 2 at frame 4", "inner"], _log);
        _host.Step();
        Assert.Equal("before 3 at frame 5", _log[^1]);
        _host.Step(2);
        Assert.False(routine.IsDone);
        // Two steps have brought the host to frame 7 with the task still open. Completing it does
        // not resume the routine here; the next step, frame 8, does.
        source.SetResult();
        _host.Step();
        Assert.Equal("done at frame 8", _log[^1]);
    }

    [Fact]
    public void Routines_of_a_component_stop_when_its_object_goes_inactive_and_their_task_is_cancelled()
    {
        var scene = _host.World.CreateScene("Test");
        var box = scene.CreateObject("box");
        var owner = box.AddComponent(new Platform.Tests.Scenes.LifecycleRecorder());
        var routine = owner.StartRoutine(Steps(new WaitForSeconds(5)));
        // Deactivation stops the routine inside this call, with no step needed before the asserts.
        box.SetActive(false);
        Assert.True(routine.IsStopped);
        Assert.True(routine.Completion.IsCanceled);
        // The explicit array is needed because Steps(null) would pass a null array instead of an
        // array holding one null. An inactive owner refuses new routines with an exception.
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Steps(new object?[] { null })));
    }

    [Fact]
    public void A_throwing_routine_faults_its_task_and_reports_the_error()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var routine = _host.StartRoutine(Bad());
        Assert.Throws<HostErrorException>(() => _host.Step());
        Assert.True(routine.Completion.IsFaulted);
        // A routine runs to its first yield inside StartRoutine, so a value that is no supported
        // wait, here 42, fails at the call and not in a later step.
        Assert.Throws<HostErrorException>(() => _host.StartRoutine(Steps(42)));
    }

    [Fact]
    public async Task Awaits_resume_on_the_main_thread_on_a_later_frame_even_for_a_zero_delay()
    {
        var frames = new List<long>();
        var contexts = new List<SynchronizationContext?>();
        var fromWorker = new TaskCompletionSource();
        async Task Flow()
        {
            await _host.Delay(0);
            frames.Add(_host.Time.FrameCount);
            contexts.Add(SynchronizationContext.Current);
            await _host.NextFrame();
            frames.Add(_host.Time.FrameCount);
            await Task.Yield();
            frames.Add(_host.Time.FrameCount);
            await _host.Delay(0.3f);
            frames.Add(_host.Time.FrameCount);
            await fromWorker.Task;
            frames.Add(_host.Time.FrameCount);
            contexts.Add(SynchronizationContext.Current);
        }
        Task flow = null!;
        _host.Step();
        // Starts the flow from inside frame 2. The ??= keeps the system, which runs again in later
        // frames, from starting a second flow.
        _host.AddSystem(FramePhase.EarlyUpdate, _ => flow ??= Flow());
        _host.Step();
        Assert.Empty(frames);
        _host.StepUntil(() => frames.Count == 4, 100);
        // Begun in frame 2, the flow resumes one frame later after each of Delay(0), NextFrame and
        // Task.Yield (3, 4, 5), and Delay(0.3f) adds three frames of 0.1 seconds, giving 8.
        Assert.Equal([3, 4, 5, 8], frames);
        // Completes the task on another thread. After Join the count is still 4, which shows that
        // the continuation did not run on the worker but waits for the host's next step, frame 9.
        var worker = new Thread(() => fromWorker.SetResult());
        worker.Start();
        worker.Join();
        Assert.Equal(4, frames.Count);
        _host.Step();
        await flow;
        Assert.Equal(9, frames[4]);
        Assert.All(contexts, c => Assert.Same(_host.Context, c));
    }

    [Fact]
    public async Task A_cancelled_wait_ends_cancelled_on_the_main_thread()
    {
        using var cancel = new CancellationTokenSource();
        var wait = _host.Delay(10, cancel.Token);
        _host.Step();
        cancel.Cancel();
        _host.Step();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => wait);
        // The cancelled wait must also leave the host's waiting list. A token that is already
        // cancelled gives a cancelled task straight away, without a step.
        Assert.Equal(0, _host.Routines.WaitingCount);
        Assert.True(_host.Delay(1, cancel.Token).IsCanceled);
    }
}
