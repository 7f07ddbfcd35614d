/*
 * Tests how EventDispatcher holds events in a buffer and how Wrap gathers what an action published
 * under one wrapper event. Trace subscribes handlers that write names to a shared list, which
 * shows run order, while Flush shows what was really dispatched. A buffer holds publications until
 * it is disposed, and Wrap publishes its wrapper only if the action caused a dispatch or queued an
 * event. Parent ids are checked after both, since both affect which event counts as the cause.
 */
using Engine.Testing.Logging;
using Engine.Testing.Match;
using Tarvik;

namespace Engine.Tests.Dispatch;

public class BufferAndWrapTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the dispatcher and the trace
    /// start empty every time.
    /// </summary>
    private readonly EventDispatcher _dispatcher = new(new RecordingLogger());
    private readonly List<string> _trace = new();

    /// <summary>
    /// The name is added before the follow-up action runs, so a handler's own entry precedes those
    /// of the events it publishes.
    /// </summary>
    private void Trace<E>(string name, Action? then = null) where E : Event =>
        _dispatcher.Subscribe<E>((_, _) =>
        {
            _trace.Add(name);
            then?.Invoke();
        });

    [Fact]
    public void Buffered_dispatches_wait_for_the_release_and_run_in_order_then_what_they_published()
    {
        // Published immediately, yet expected after PostUpdate: during a release, entries already
        // held go ahead of new publications of either kind.
        Trace<UpdateEvent>("Update", () => _dispatcher.PublishImmediate(new CycleEvent()));
        Trace<PostUpdateEvent>("PostUpdate", () => _dispatcher.Publish(new DesyncEvent()));
        Trace<CycleEvent>("Cycle");
        Trace<DesyncEvent>("Desync");

        var buffer = _dispatcher.Buffer();
        _dispatcher.PublishImmediate(new UpdateEvent());
        _dispatcher.Publish(new PostUpdateEvent());
        Assert.Empty(_trace);
        // Held events are not in the record either, because Flush reports dispatches and none has
        // happened yet.
        Assert.Empty(_dispatcher.Flush());

        buffer.Dispose();

        Assert.Equal(["Update", "PostUpdate", "Cycle", "Desync"], _trace);
        // Buffering is over once the release ends, so an immediate event runs inside the call
        // again.
        _dispatcher.PublishImmediate(new CycleEvent());
        Assert.Equal("Cycle", _trace[^1]);
    }

    [Fact]
    public void A_second_buffer_while_one_is_active_is_the_same_and_any_disposal_ends_buffering()
    {
        Trace<UpdateEvent>("Update");

        var first = _dispatcher.Buffer();
        Assert.Same(first, _dispatcher.Buffer());
        first.Dispose();

        var second = _dispatcher.Buffer();
        Assert.NotSame(first, second);
        _dispatcher.PublishImmediate(new UpdateEvent());
        // Disposing the old object a second time still has an effect: it ends the buffering that
        // the second object began, but does not release the entry held there.
        first.Dispose();
        Assert.Empty(_trace);

        // The old object ended the newer buffer; its held entry waits for its own release.
        _dispatcher.PublishImmediate(new UpdateEvent());
        // The one entry is the event just published. The event held by the second buffer brings
        // the count to 2 when that buffer is disposed.
        Assert.Single(_trace);
        second.Dispose();
        Assert.Equal(2, _trace.Count);
    }

    [Fact]
    public void Wrap_publishes_nothing_when_the_action_published_nothing()
    {
        var ran = false;
        _dispatcher.Wrap(() =>
        {
            ran = true;
            return new BehaviorEvent();
        });

        Assert.True(ran);
        // The action ran and returned a wrapper, but with nothing caused there is nothing to wrap,
        // so the wrapper is dropped.
        Assert.Empty(_dispatcher.Flush());
    }

    [Fact]
    public void Wrap_publishes_the_wrapper_after_what_the_action_caused_and_reparents_it()
    {
        var outer = new UpdateEvent();
        var first = new CycleEvent();
        var second = new DrawCardEvent();
        var nested = new DesyncEvent();
        var wrapper = new BehaviorEvent();
        _dispatcher.Subscribe<CycleEvent>((_, _) => _dispatcher.PublishImmediate(nested));
        _dispatcher.Subscribe<UpdateEvent>((_, _) => _dispatcher.Wrap(() =>
        {
            _dispatcher.PublishImmediate(first);
            _dispatcher.Publish(second);
            return wrapper;
        }));

        _dispatcher.Publish(outer);

        // The outer drain is still running, so second waits in the queue while the wrapper is
        // dispatched straight after the action. It is still re-parented, though it runs after the
        // wrapper.
        Assert.Equal([outer, first, nested, wrapper, second], _dispatcher.Flush().Select(r => r.evt));
        // The event queued behind the current drain comes first among the caused events; all are re-parented.
        Assert.Equal(wrapper.id, first.parentEventId);
        Assert.Equal(wrapper.id, second.parentEventId);
        Assert.Equal(wrapper.id, nested.parentEventId);
        Assert.Equal(outer.id, wrapper.parentEventId);
        Assert.NotEqual(Guid.Empty, wrapper.id);
    }

    [Fact]
    public void Wrap_neither_collects_nor_reparents_what_is_held_in_a_buffer()
    {
        var held = new CycleEvent();
        using (_dispatcher.Buffer())
        {
            _dispatcher.Wrap(() =>
            {
                _dispatcher.PublishImmediate(held);
                return new BehaviorEvent();
            });
        }

        // Only the held event is in the record: it was not dispatched during the action, so Wrap
        // saw nothing caused and dropped its wrapper.
        Assert.Equal([held], _dispatcher.Flush().Select(r => r.evt));
        Assert.Null(held.parentEventId);
    }

    /// <summary>
    /// The release of a buffer left its last event current, so the first event published after it at the top level
    /// (the next frame's update, after a lane attack) took that event as its parent, and the cause tree showed a
    /// whole frame under a lane attack of the frame before.
    /// </summary>
    [Fact]
    public void After_a_buffer_is_released_the_event_current_before_it_is_current_again()
    {
        var held = new PostLaneAttackEvent();
        using (_dispatcher.Buffer())
            _dispatcher.PublishImmediate(held);
        var next = new UpdateEvent();
        _dispatcher.Publish(next);
        // At the top level no event was current before the buffer, so the next one has no parent.
        Assert.Null(next.parentEventId);

        var outer = new UpdateEvent();
        DesyncEvent? late = null;
        _dispatcher.Subscribe<UpdateEvent>((_, evt) =>
        {
            if (evt != outer)
                return;
            using (_dispatcher.Buffer())
                _dispatcher.PublishImmediate(new CycleEvent());
            late = new DesyncEvent();
            _dispatcher.Publish(late);
        });
        _dispatcher.Publish(outer);
        // Inside a handler the event to go back to is outer, so late must name it and not the
        // CycleEvent just released.
        Assert.Equal(outer.id, late!.parentEventId);
    }

    [Fact]
    public void Wrap_stops_collecting_when_the_action_throws()
    {
        Assert.Throws<InvalidOperationException>(() =>
            _dispatcher.Wrap<BehaviorEvent>(() => throw new InvalidOperationException("boom")));

        // A handler on the base type Event sees events of derived types, so a single entry shows
        // that the update was dispatched normally and no wrapper followed it.
        Trace<Event>("Event");
        _dispatcher.Publish(new UpdateEvent());
        Assert.Equal(["Event"], _trace);
    }
}
