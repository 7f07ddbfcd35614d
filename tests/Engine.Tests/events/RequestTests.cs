/*
 * Exercises the two wrappers around an event: Request, which asks listeners for permission before
 * its inner event is published, and Delay, which publishes its inner event some frames later. A
 * request goes through Ask, where a listener may clear success, and then Publish. A delay is
 * published on the dispatcher and needs an EventScheduler built on the same timers and dispatcher.
 * The tests also cover the two wrappers nested in each other and the variables they pass on.
 */
using Engine.Testing.Engines;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Events;

public class RequestTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so subscriptions and the clock's
    /// frame do not carry over.
    /// </summary>
    private readonly TestEngine _engine = new();

    /// <summary>
    /// The new card entity becomes the request's subject and is handed out so that a test can
    /// compare it with what a listener receives. The inner event's own card stays unset.
    /// </summary>
    private Request<PlayCardSuccessEvent> NewPlay(out Entity card)
    {
        card = _engine.Make(new Card());
        return new Request<PlayCardSuccessEvent>(card, new PlayCardSuccessEvent());
    }

    [Fact]
    public void Ask_with_no_listener_is_granted()
    {
        Assert.True(NewPlay(out _).Ask());
    }

    [Fact]
    public void A_refusing_listener_makes_Ask_false_and_Publish_throws()
    {
        var request = NewPlay(out var card);
        var published = 0;
        _engine.Dispatcher.Subscribe<Entity, Request<PlayCardSuccessEvent>>((subject, asked) =>
        {
            Assert.Same(card, subject);
            asked.Event!.failureReason = PlayCardFailureReason.NotEnoughMana;
            asked.success = false;
        });
        _engine.Dispatcher.Subscribe<PlayCardSuccessEvent>((_, _) => published++);

        Assert.False(request.Ask());
        // After a refusal Publish throws with the same message as for a request that was never
        // asked, so callers must check the result of Ask first. The inner event's listener is not
        // reached, and the reason set by the refusing listener stays on the inner event.
        var error = Assert.Throws<InvalidOperationException>(request.Publish);
        Assert.Equal("Request never asked for permission!", error.Message);
        Assert.Equal(0, published);
        Assert.Equal(PlayCardFailureReason.NotEnoughMana, request.Event!.failureReason);
    }

    [Fact]
    public void A_granted_request_publishes_its_inner_event_queued_on_the_subject()
    {
        var request = NewPlay(out var card);
        object? subject = null;
        _engine.Dispatcher.Subscribe<PlayCardSuccessEvent>((s, _) => subject = s);

        Assert.True(request.Ask());
        request.Publish();

        Assert.Same(card, subject);
        // Flush lists the dispatched events in order. Counting from the end keeps the check
        // independent of whatever was recorded before the request.
        var types = _engine.Dispatcher.Flush().Select(r => r.eventType).ToList();
        Assert.Equal(typeof(Request<PlayCardSuccessEvent>), types[^2]);
        Assert.Equal(typeof(PlayCardSuccessEvent), types[^1]);
    }

    [Fact]
    public void Ask_while_buffering_is_granted_and_the_refusal_comes_only_at_the_release()
    {
        var request = NewPlay(out _);
        var refused = false;
        _engine.Dispatcher.Subscribe<Request<PlayCardSuccessEvent>>((_, asked) =>
        {
            refused = true;
            asked.success = false;
        });

        // While the buffer is held, listeners have not run yet, so Ask returns true with no veto
        // heard. Disposing the buffer delivers the request, and only then does success turn false.
        // Code that acts on Ask inside a buffer therefore acts before any refusal.
        var buffer = _engine.Dispatcher.Buffer();
        Assert.True(request.Ask());
        Assert.False(refused);
        buffer.Dispose();

        Assert.True(refused);
        Assert.False(request.success);
    }

    [Fact]
    public void Requests_and_delays_lend_exactly_the_inner_events_variables()
    {
        var source = _engine.Make();
        var target = _engine.Make();
        var damage = new DamageEvent { source = source, target = target, Amount = 4 };
        // Two single wrappers and both nestings: each must pass FillVariables down to the same
        // damage event, so Amount = 4 arrives as the variable damage = 4.
        var wrapped = new Event[]
        {
            new Request<DamageEvent>(target, damage),
            new Delay<DamageEvent>(3, target, damage),
            DelayBase.Request(2, target, damage),
            RequestBase.Delay(2, target, damage),
        };

        foreach (var evt in wrapped)
        {
            var bag = new VariableBag();
            evt.FillVariables(bag);
            Assert.Same(source, bag.GetTransient<Entity>("source"));
            Assert.Same(target, bag.GetTransient<Entity>("target"));
            Assert.Equal(4, bag.GetTransient<int>("damage"));
        }
    }

    [Fact]
    public void The_nesting_helpers_take_apart_what_they_build()
    {
        var subject = _engine.Make();
        var evt = new CycleEvent();

        // DelayBase.Request puts the delay outside and the request inside, while RequestBase.Delay
        // does the reverse. That is why 7 is read from the outer object and 9 from its inner
        // Event. GetBase goes through both layers to the plain event.
        var delayedRequest = DelayBase.Request(7, subject, evt);
        var requestedDelay = RequestBase.Delay(9, subject, evt);

        Assert.Same(evt, DelayBase.GetBase(delayedRequest));
        Assert.Same(evt, RequestBase.GetBase(requestedDelay));
        Assert.Equal(7, delayedRequest.Duration);
        Assert.Same(subject, delayedRequest.Event!.Subject);
        Assert.Equal(9, requestedDelay.Event!.Duration);
        Assert.Same(subject, requestedDelay.Subject);
    }

    [Fact]
    public void A_delayed_event_of_5_frames_published_between_ticks_publishes_its_inner_event_in_the_fifth_tick()
    {
        // No reference is kept: the scheduler is built only for its effect on the dispatcher and
        // the timers.
        _ = new EventScheduler(_engine.Timers, _engine.Dispatcher);
        var subject = _engine.Make();
        var frames = new List<int>();
        _engine.Dispatcher.Subscribe<Entity, CycleEvent>((s, _) =>
        {
            Assert.Same(subject, s);
            frames.Add(_engine.Clock.Frame);
        });

        // Published at frame 0, the delay of 5 is due at frame 5. The loop runs on to frame 8 to
        // show that it fires once.
        _engine.Dispatcher.Publish(new Delay<CycleEvent>(5, subject, new CycleEvent()));
        for (var i = 0; i < 8; i++)
            _engine.Clock.Tick();

        Assert.Equal([5], frames);
    }

    [Fact]
    public void A_delay_of_0_published_while_the_clock_ticks_fires_in_the_same_tick()
    {
        _ = new EventScheduler(_engine.Timers, _engine.Dispatcher);
        var subject = _engine.Make();
        var frames = new List<int>();
        _engine.Dispatcher.Subscribe<CycleEvent>((_, _) => frames.Add(_engine.Clock.Frame));
        // This timer fires inside tick 2 and publishes a delay of 0, which must still run in frame
        // 2. The delay of 0 published below, before any tick, has to wait for the next one and
        // runs in frame 1. Together they give [1, 2].
        _engine.Timers.Create().Start(2, () => _engine.Dispatcher.Publish(new Delay<CycleEvent>(0, subject, new CycleEvent())));

        _engine.Dispatcher.Publish(new Delay<CycleEvent>(0, subject, new CycleEvent()));
        for (var i = 0; i < 4; i++)
            _engine.Clock.Tick();

        Assert.Equal([1, 2], frames);
    }
}
