/*
 * Tests a queue whose single worker thread runs actions one after another in the order they were
 * added. The test framework builds a new instance of the class for each test, so the queue, the
 * logger and the _ran list are not shared. A test usually queues actions that record their name or
 * thread, starts the queue, and calls Drain before it looks at the results. Where timing matters,
 * events hold an action at a known point so that Stop or Start meets a busy worker.
 */
using System.Collections.Concurrent;
using Engine.Testing.Logging;
using Queue = Qoz.ThreadQueue.ThreadQueue;

namespace Qoz.Tests.ThreadQueue;

public sealed class ThreadQueueTests : IDisposable
{
    /// <summary>
    /// Upper bound for every wait, so a stuck worker fails the test instead of hanging the run; a
    /// passing test does not use it up.
    /// </summary>
    private static readonly TimeSpan PATIENCE = TimeSpan.FromSeconds(10);

    private readonly CancellationToken _cancel = TestContext.Current.CancellationToken;
    private readonly RecordingLogger _logger = new();
    private readonly Queue _queue;
    private readonly ConcurrentQueue<string> _ran = new();

    public ThreadQueueTests()
    {
        _queue = new Queue(_logger);
    }

    /// <summary>
    /// Runs after every test, also after those that never started the queue or have already stopped
    /// it, so Stop has to tolerate both.
    /// </summary>
    public void Dispose() => _queue.Stop();

    private Action Record(string name) => () => _ran.Enqueue(name);

    // Queues a marker and waits until the worker has reached it.
    private void Drain()
    {
        // Because actions run in order, everything queued before the marker has finished once Wait
        // returns. The queue must be started first, otherwise the wait times out.
        using var done = new ManualResetEventSlim();
        _queue.AddMessage(done.Set);
        Assert.True(done.Wait(PATIENCE, _cancel), "the worker did not reach the end of the queue");
    }

    [Fact]
    public void Actions_from_several_threads_run_in_queueing_order_on_the_named_worker()
    {
        var threads = new ConcurrentQueue<Thread>();
        _queue.Start();

        foreach (var name in new[] { "A", "B", "C" })
        {
            var adder = new Thread(() => _queue.AddMessage(() =>
            {
                threads.Enqueue(Thread.CurrentThread);
                _ran.Enqueue(name);
            }));
            adder.Start();
            // Joining each thread before the next one starts fixes the queueing order as A, B, C,
            // although three threads do the adding.
            adder.Join();
        }

        Drain();
        Assert.Equal(["A", "B", "C"], _ran);
        Assert.All(threads, t => Assert.Equal(Queue.THREAD_NAME, t.Name));
        Assert.Single(threads.Distinct());
    }

    [Fact]
    public void Actions_queued_before_start_run_once_it_starts()
    {
        _queue.AddMessage(Record("early"));

        _queue.Start();

        Drain();
        Assert.Equal(["early"], _ran);
    }

    [Fact]
    public void Stop_on_an_empty_queue_ends_the_worker_promptly()
    {
        Thread? worker = null;
        _queue.Start();
        _queue.AddMessage(() => worker = Thread.CurrentThread);
        // Makes sure the action has stored its thread in worker before the queue is stopped;
        // otherwise worker could still be null below.
        Drain();

        _queue.Stop();

        Assert.True(worker!.Join(PATIENCE));
    }

    [Fact]
    public void Stop_lets_the_running_action_finish_and_starts_none_of_those_behind_it()
    {
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Thread? worker = null;
        _queue.AddMessage(() =>
        {
            worker = Thread.CurrentThread;
            running.Set();
            release.Wait(PATIENCE, _cancel);
            _ran.Enqueue("running");
        });
        _queue.AddMessage(Record("second"));
        _queue.AddMessage(Record("third"));
        _queue.Start();
        Assert.True(running.Wait(PATIENCE, _cancel));

        // Stop has to come before release: the first action is then still running when the stop is
        // requested. In the other order the worker could take "second" before it learned of the
        // stop.
        _queue.Stop();
        release.Set();

        Assert.True(worker!.Join(PATIENCE));
        Assert.Equal(["running"], _ran);

        // What was left waits for the next start.
        _queue.Start();
        Drain();
        Assert.Equal(["running", "second", "third"], _ran);
    }

    [Fact]
    public void An_action_queued_by_an_action_runs_after_those_already_queued()
    {
        using var gate = new ManualResetEventSlim();
        _queue.AddMessage(() =>
        {
            gate.Wait(PATIENCE, _cancel);
            _queue.AddMessage(Record("added by first"));
            _ran.Enqueue("first");
        });
        // Queued before the worker starts, so it already stands in line when "first" adds its own
        // action, which therefore goes behind it.
        _queue.AddMessage(Record("second"));
        _queue.Start();

        gate.Set();

        Drain();
        Assert.Equal(["first", "second", "added by first"], _ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_worker_goes_on()
    {
        _queue.Start();

        _queue.AddMessage(() => throw new InvalidOperationException("boom"));
        _queue.AddMessage(Record("after"));

        Drain();
        Assert.Equal(["after"], _ran);
        // The exception must be caught per action: it leaves exactly one Error line holding its
        // message, and "after" still runs on the surviving worker.
        var error = Assert.Single(_logger.Lines, l => l.Level == "Error");
        Assert.Contains("boom", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_start_while_running_adds_no_second_worker()
    {
        using var blocking = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var threads = new ConcurrentQueue<int>();
        _queue.Start();
        _queue.Start();

        _queue.AddMessage(() =>
        {
            threads.Enqueue(Environment.CurrentManagedThreadId);
            blocking.Set();
            release.Wait(PATIENCE, _cancel);
        });
        _queue.AddMessage(() => threads.Enqueue(Environment.CurrentManagedThreadId));
        Assert.True(blocking.Wait(PATIENCE, _cancel));

        // A second worker would run the next action while the first one blocks.
        Thread.Sleep(200);
        // The first action has recorded its thread and is still blocked, so a second entry at this
        // point could only come from another worker.
        Assert.Single(threads);
        release.Set();

        Drain();
        Assert.Equal(2, threads.Count);
        Assert.Single(threads.Distinct());
    }

    [Fact]
    public void Start_right_after_stop_keeps_one_worker()
    {
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var threads = new ConcurrentQueue<int>();
        _queue.Start();
        _queue.AddMessage(() =>
        {
            threads.Enqueue(Environment.CurrentManagedThreadId);
            running.Set();
            release.Wait(PATIENCE, _cancel);
        });
        _queue.AddMessage(() => threads.Enqueue(Environment.CurrentManagedThreadId));
        Assert.True(running.Wait(PATIENCE, _cancel));

        // The worker is still inside the first action during both calls. Start must therefore
        // neither put a second worker beside it nor lose the restart, or the second action would
        // run too early or not at all.
        _queue.Stop();
        _queue.Start();
        Thread.Sleep(200);
        Assert.Single(threads);
        release.Set();

        Drain();
        // Both actions have run by now, and one distinct id means that the second ran on the same
        // thread as the first.
        Assert.Single(threads.Distinct());
    }

    [Fact]
    public void A_missing_action_is_refused()
    {
        // The refusal reaches the caller of AddMessage directly, not the worker later on, so the
        // faulty call is visible in the stack trace.
        Assert.Throws<ArgumentNullException>(() => _queue.AddMessage(null!));
    }
}
