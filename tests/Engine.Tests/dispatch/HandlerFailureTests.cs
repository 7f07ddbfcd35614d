/*
 * Checks what state EventDispatcher is in after a handler throws. The exception reaches the caller
 * of Publish or of the buffer's Dispose, and the dispatcher must remain usable. The two paths
 * differ in what happens to waiting entries: those in the queue stay for the next queued
 * publication, while those held in a buffer are dropped and logged as an error.
 */
using Engine.Testing.Logging;
using Engine.Testing.Match;
using Tarvik;

namespace Engine.Tests.Dispatch;

/// <summary>
/// A handler that throws during a drain used to leave its entry at the head of the queue: every later
/// queued publication then took a drain to be running and was never dispatched.
/// </summary>
public class HandlerFailureTests
{
    private readonly RecordingLogger _logger = new();
    private readonly EventDispatcher _dispatcher;
    private readonly List<string> _trace = new();

    public HandlerFailureTests()
    {
        _dispatcher = new EventDispatcher(_logger);
    }

    [Fact]
    public void After_a_handler_throws_in_a_drain_later_queued_events_are_still_dispatched()
    {
        // The handler reads this captured flag on each call, so the same subscription can fail
        // once and then succeed.
        var failing = true;
        _dispatcher.Subscribe<UpdateEvent>((_, _) =>
        {
            _trace.Add("Update");
            if (failing)
                throw new InvalidOperationException("handler failed");
        });
        _dispatcher.Subscribe<PostUpdateEvent>((_, _) => _trace.Add("PostUpdate"));

        var error = Assert.Throws<InvalidOperationException>(() => _dispatcher.Publish(new UpdateEvent()));
        Assert.Equal("handler failed", error.Message);

        failing = false;
        var post = new PostUpdateEvent();
        _dispatcher.Publish(post);
        _dispatcher.Publish(new UpdateEvent());

        // The first Update is the failed attempt and the last is the new event. The failed one is
        // not tried again, which would add another entry.
        Assert.Equal(["Update", "PostUpdate", "Update"], _trace);
        // The in-progress state was cleared: the failed event is no longer the current one.
        Assert.Null(post.parentEventId);
    }

    [Fact]
    public void Entries_queued_before_the_failure_run_at_the_next_queued_publication_in_order()
    {
        _dispatcher.Subscribe<UpdateEvent>((_, _) =>
        {
            // Joins the queue behind the running update, so it is still waiting when the exception
            // ends the drain.
            _dispatcher.Publish(new CycleEvent());
            throw new InvalidOperationException("handler failed");
        });
        _dispatcher.Subscribe<CycleEvent>((_, _) => _trace.Add("Cycle"));
        _dispatcher.Subscribe<PostUpdateEvent>((_, _) => _trace.Add("PostUpdate"));

        Assert.Throws<InvalidOperationException>(() => _dispatcher.Publish(new UpdateEvent()));
        Assert.Empty(_trace);

        // This publication starts a new drain, which takes the leftover Cycle first because it was
        // queued earlier.
        _dispatcher.Publish(new PostUpdateEvent());

        Assert.Equal(["Cycle", "PostUpdate"], _trace);
    }

    [Fact]
    public void A_handler_failing_while_a_buffer_is_released_ends_buffering()
    {
        _dispatcher.Subscribe<UpdateEvent>((_, _) => throw new InvalidOperationException("handler failed"));
        _dispatcher.Subscribe<CycleEvent>((_, _) => _trace.Add("Cycle"));

        var buffer = _dispatcher.Buffer();
        _dispatcher.PublishImmediate(new UpdateEvent());
        _dispatcher.PublishImmediate(new CycleEvent());
        Assert.Throws<InvalidOperationException>(buffer.Dispose);

        _dispatcher.PublishImmediate(new CycleEvent());

        // One entry shows two things: the held Cycle was not run by the failed release, and the
        // new one was dispatched at once, so buffering had ended.
        Assert.Equal(["Cycle"], _trace);
        // Two events were held. The first was taken out and failed, which leaves the 1 that the
        // message counts.
        Assert.Contains(_logger.At("Error"), e => e.Contains("1 held events were dropped"));
    }
}
