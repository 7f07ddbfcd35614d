/*
 * Checks the ordering, failure and closing rules of TaskSequence with tasks that finish only when
 * a test says so. A test builds and closes a sequence through OnHost, then completes gates one at
 * a time and steps the host so that waiting continuations can run. Steps write their names to a
 * shared list when they start, and the error sink fills another, so assertions on the two lists
 * show what ran and what was reported.
 */
using Client.Foundation.Tasks;
using Platform.Hosting;

namespace Client.Foundation.Tests.Tasks;

/// <summary>Members are gates the test opens; the sequence's awaits resume on the host's main thread, frame by frame.</summary>
public sealed class TaskSequenceTests : IDisposable
{
    private readonly ManualHost _host = new();
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so both lists start
    /// empty.
    /// </summary>
    private readonly List<Exception> _errors = new();
    private readonly List<string> _started = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public async Task Added_tasks_run_side_by_side_and_each_chained_step_waits_for_everything_added_before_it()
    {
        // C is chained after A and B, and E after C and D. D is added later than C, so it must
        // hold back E but not C.
        var (a, b, c, d, e) = (Gate(), Gate(), Gate(), Gate(), Gate());
        var sequence = OnHost(() =>
        {
            var s = new TaskSequence(_errors.Add);
            s.Add(a.Task);
            s.Add(b.Task);
            s.Chain(Step("C", c));
            s.Add(d.Task);
            s.Chain(Step("E", e));
            s.Dispose();
            return s;
        });

        // With B still open, three frames must not be enough to start C.
        a.SetResult();
        _host.Step(3);
        Assert.Empty(_started);

        b.SetResult();
        _host.StepUntil(() => _started.Count == 1, 5);
        Assert.Equal(["C"], _started);

        // E waits for D as well as for the link of C.
        c.SetResult();
        _host.Step(3);
        Assert.Equal(["C"], _started);
        d.SetResult();
        _host.StepUntil(() => _started.Count == 2, 5);
        Assert.Equal(["C", "E"], _started);

        // Dispose was called long ago, but closing only stops the sequence from growing: its task
        // stays open until E's gate opens.
        Assert.False(sequence.Task.IsCompleted);
        e.SetResult();
        _host.StepUntil(() => sequence.Task.IsCompleted, 5);
        Assert.True(await sequence.Task);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_child_sequence_holds_the_parent_and_its_later_links_until_it_is_closed_and_its_members_finish()
    {
        var inner = Gate();
        var (parent, child) = OnHost(() =>
        {
            var p = new TaskSequence(_errors.Add);
            var c = p.AddChild();
            c.Add(inner.Task);
            p.Chain(() =>
            {
                _started.Add("after child");
                return Task.CompletedTask;
            });
            // The parent is closed while its child is still open, so from here only the child
            // holds it back.
            p.Dispose();
            return (p, c);
        });

        // The child's one member is done, yet the child could still take more, so the parent and
        // its link must keep waiting.
        inner.SetResult();
        _host.Step(3);
        Assert.False(parent.Task.IsCompleted);
        Assert.Empty(_started);

        OnHost(() => child.Dispose());
        _host.StepUntil(() => parent.Task.IsCompleted, 5);
        Assert.Equal(["after child"], _started);
    }

    [Fact]
    public async Task A_failed_member_is_reported_once_a_link_after_it_never_runs_and_fails_with_its_error_and_the_close_still_completes()
    {
        var failing = Gate();
        var sequence = OnHost(() =>
        {
            var s = new TaskSequence(_errors.Add);
            s.Add(failing.Task);
            // This gate is never opened. If the step ran by mistake, its name would appear in the
            // list and the sequence would stay open.
            s.Chain(Step("after failure", Gate()));
            s.Dispose();
            return s;
        });

        var error = new InvalidOperationException("effect asset missing");
        failing.SetException(error);
        _host.StepUntil(() => sequence.Task.IsCompleted, 5);

        Assert.Empty(_started);
        // The member by its addition, the link by its chaining, and the close.
        Assert.Equal(3, _errors.Count);
        Assert.All(_errors, reported => Assert.Same(error, reported));
        // The close yields true even after a failure, so the error sink is where a caller learns
        // of it.
        Assert.True(await sequence.Task);
    }

    [Fact]
    public void A_cancelled_member_is_no_failure_and_a_link_after_it_ends_cancelled_without_running()
    {
        var cancelled = Gate();
        var sequence = OnHost(() =>
        {
            var s = new TaskSequence(_errors.Add);
            s.Add(cancelled.Task);
            s.Chain(Step("after cancel", Gate()));
            s.Dispose();
            return s;
        });

        // Cancellation passes down the chain as an error does, but the sink hears nothing and the
        // sequence's task still completes.
        cancelled.SetCanceled(CancellationToken.None);
        _host.StepUntil(() => sequence.Task.IsCompleted, 5);
        Assert.Empty(_started);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Chaining_on_an_empty_sequence_runs_at_once_and_closing_an_empty_sequence_completes_before_it_returns()
    {
        // No frame is stepped here, so both assertions hold only if the work happens inside the
        // Chain and Dispose calls themselves.
        OnHost(() =>
        {
            var sequence = new TaskSequence(_errors.Add);
            sequence.Chain(Step("first", Gate()));
            Assert.Equal(["first"], _started);

            var empty = new TaskSequence(_errors.Add);
            empty.Dispose();
            Assert.True(empty.Task.IsCompletedSuccessfully);
            // A second Dispose must leave the completed task as it is.
            empty.Dispose();
            Assert.True(empty.Task.IsCompletedSuccessfully);
            return 0;
        });
    }

    [Fact]
    public void After_the_close_additions_are_ignored_but_a_plain_action_is_still_chained_and_run()
    {
        var member = Gate();
        var ignored = Gate();
        var factoryCalls = 0;
        var sequence = OnHost(() =>
        {
            var s = new TaskSequence(_errors.Add);
            // The open member keeps the close pending, so the calls after Dispose meet a sequence
            // that is closed but not finished.
            s.Add(member.Task);
            s.Dispose();
            s.Add(ignored.Task);
            s.Add(() =>
            {
                factoryCalls++;
                return ignored.Task;
            });
            s.Chain(Step("ignored", Gate()));
            // List.Add returns nothing, so this lambda is a plain action and not a task factory.
            // That is the one kind of link accepted after the close.
            s.Chain(() => _started.Add("clean-up"));
            return s;
        });

        // The factory is still called once although its task is ignored, so any side effect in a
        // factory happens even after the close.
        Assert.Equal(1, factoryCalls);
        Assert.Empty(_started);
        member.SetResult();
        _host.StepUntil(() => sequence.Task.IsCompleted && _started.Count == 1, 5);
        Assert.Equal(["clean-up"], _started);
        // A late failure of the ignored task must not reach the sink, which shows that the
        // sequence never attached to it.
        ignored.SetException(new InvalidOperationException("never watched"));
        _host.Step(2);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Without_an_error_sink_a_failure_is_raised_on_the_host_where_it_is_reported()
    {
        var reported = new List<Exception>();
        _host.ErrorHandler = reported.Add;
        var failing = Gate();
        OnHost(() =>
        {
            var s = new TaskSequence();
            s.Add(failing.Task);
            return s;
        });

        failing.SetException(new InvalidOperationException("unit view destroyed mid-effect"));
        _host.Step(2);
        Assert.Equal("unit view destroyed mid-effect", Assert.Single(reported).Message);
    }

    /// <summary>
    /// Returns a factory: the name is recorded when the sequence calls it, not when the step is
    /// chained.
    /// </summary>
    private Func<Task> Step(string name, TaskCompletionSource gate) => () =>
    {
        _started.Add(name);
        return gate.Task;
    };

    private static TaskCompletionSource Gate() => new();

    // Runs with the host's context current, so that the sequence's awaits resume on its main thread.
    private T OnHost<T>(Func<T> build)
    {
        // The result is read as soon as Invoke returns, so the helper relies on the callback
        // having run by then.
        var result = default(T);
        _host.Invoke(() =>
        {
            result = build();
            return Task.CompletedTask;
        });
        return result!;
    }

    /// <summary>
    /// Returning 0 makes the lambda a Func&lt;int&gt;, so the call binds to the generic overload
    /// and not back to this one.
    /// </summary>
    private void OnHost(Action action) => OnHost(() =>
    {
        action();
        return 0;
    });
}
