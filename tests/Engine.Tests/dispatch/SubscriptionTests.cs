/*
 * Checks how an EventDispatcher registers, filters and drops callbacks. xUnit builds a new
 * instance of the class for each test, so the dispatcher, its recording logger and the call
 * counter start fresh and no test sees another's subscriptions. A test subscribes, publishes, then
 * reads the counter, a list of seen names or the recorded log lines. Refusals and failed removals
 * show up as log entries at "Warn" or "Error", not as exceptions.
 */
using Engine.Testing.Logging;
using Engine.Testing.Match;
using Tarvik;
using EventHandler = Tarvik.EventHandler;

namespace Engine.Tests.Dispatch;

public class SubscriptionTests
{
    private readonly RecordingLogger _logger = new();
    private readonly EventDispatcher _dispatcher;
    private int _calls;

    public SubscriptionTests()
    {
        _dispatcher = new EventDispatcher(_logger);
    }

    /// <summary>
    /// Passing Count as a method group makes a new delegate each time, yet all of them are equal
    /// because target and method match. The duplicate and unsubscribe checks here depend on that
    /// equality.
    /// </summary>
    private void Count(object? subject, UpdateEvent evt) => _calls++;

    private void CountUntyped(object? subject, Type type, Event evt) => _calls++;

    [Fact]
    public void Subscribing_the_same_callback_twice_warns_once_and_calls_it_once_per_event()
    {
        _dispatcher.Subscribe<UpdateEvent>(Count);
        _dispatcher.Subscribe<UpdateEvent>(Count);

        _dispatcher.Publish(new UpdateEvent());

        Assert.Equal(1, _calls);
        Assert.Equal(["Subscription already present"], _logger.At("Warn"));
    }

    [Fact]
    public void Resubscribing_after_an_unsubscription_is_refused_for_parity()
    {
        _dispatcher.Subscribe<UpdateEvent>(Count);
        _dispatcher.Unsubscribe<UpdateEvent>(Count);
        // The dispatcher still counts Count as present after its removal, so this call adds
        // nothing and logs the warning. The callback is therefore gone for good and the publish
        // below reaches nobody.
        _dispatcher.Subscribe<UpdateEvent>(Count);

        _dispatcher.Publish(new UpdateEvent());

        Assert.Equal(0, _calls);
        Assert.Equal(["Subscription already present"], _logger.At("Warn"));
    }

    [Fact]
    public void Unsubscribing_the_unknown_is_silent_for_typed_forms_and_an_error_for_untyped_ones()
    {
        _dispatcher.Unsubscribe<UpdateEvent>(Count);
        // A fresh lambda that was never subscribed. Neither typed call may log, so the two errors
        // counted below belong to the two untyped calls.
        _dispatcher.Unsubscribe<Entity, UpdateEvent>((_, _) => { });
        _dispatcher.Unsubscribe(typeof(UpdateEvent), CountUntyped);
        _dispatcher.Unsubscribe(typeof(Entity), typeof(UpdateEvent), CountUntyped);

        var errors = _logger.At("Error").ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("typed handler not found: ", e));
        Assert.All(errors, e => Assert.Contains(nameof(CountUntyped), e));
    }

    [Fact]
    public void A_second_unsubscription_finds_the_kept_handle_and_reports_it_missing_from_the_list()
    {
        _dispatcher.Subscribe(typeof(UpdateEvent), CountUntyped);
        _dispatcher.Subscribe<UpdateEvent>(Count);
        _dispatcher.Unsubscribe(typeof(UpdateEvent), CountUntyped);
        // The first removal takes the callback out but keeps its handle. This one finds the handle
        // and then misses the callback, hence a different message from the "typed handler not
        // found" of a callback that was never known. Count stays subscribed and accounts for the
        // single call.
        _dispatcher.Unsubscribe(typeof(UpdateEvent), CountUntyped);

        _dispatcher.Publish(new UpdateEvent());

        Assert.Equal(1, _calls);
        var error = Assert.Single(_logger.At("Error"));
        Assert.StartsWith("untyped handler not in invocation list: ", error);
    }

    [Fact]
    public void A_delegate_made_again_from_the_same_method_and_target_unsubscribes_the_first()
    {
        _dispatcher.Subscribe<UpdateEvent>(new Tarvik.EventHandler<UpdateEvent>(Count));
        _dispatcher.Unsubscribe<UpdateEvent>(new Tarvik.EventHandler<UpdateEvent>(Count));

        _dispatcher.Publish(new UpdateEvent());

        Assert.Equal(0, _calls);
    }

    [Fact]
    public void Subject_and_subject_type_subscriptions_filter_by_the_published_subject()
    {
        var one = new Entity();
        var other = new Entity();
        var seen = new List<string>();
        _dispatcher.Subscribe<Entity, UpdateEvent>(one, (_, _) => seen.Add("one"));
        _dispatcher.Subscribe<Entity, UpdateEvent>((_, _) => seen.Add("any entity"));
        _dispatcher.Subscribe(typeof(Entity), typeof(UpdateEvent), (_, _, _) => seen.Add("untyped entity"));
        _dispatcher.Subscribe<UpdateEvent>((_, _) => seen.Add("any"));

        _dispatcher.Publish(one, new UpdateEvent());
        _dispatcher.Publish(other, new UpdateEvent());
        _dispatcher.Publish(new UpdateEvent());
        _dispatcher.Publish("not an entity", new UpdateEvent());

        // One row per publish. The first subject matches all four subscriptions, the second entity
        // loses "one", and both the missing subject and the string match just the subscription
        // without a subject type, giving nine entries.
        Assert.Equal(
            [
                "one", "any entity", "untyped entity", "any",
                "any entity", "untyped entity", "any",
                "any",
                "any",
            ],
            seen);
    }

    [Fact]
    public void The_subject_form_of_unsubscribe_removes_a_one_subject_subscription()
    {
        var one = new Entity();
        Tarvik.EventHandler<Entity, UpdateEvent> callback = (_, _) => _calls++;
        _dispatcher.Subscribe(one, callback);
        _dispatcher.Unsubscribe(one, callback);

        _dispatcher.Publish(one, new UpdateEvent());

        Assert.Equal(0, _calls);
    }

    [Fact]
    public void Once_of_E_runs_for_the_first_event_only_even_when_it_publishes_another()
    {
        _dispatcher.Once<UpdateEvent>((_, _) =>
        {
            _calls++;
            // Published while the callback is still running. The subscription must already be
            // spent at this point, or the callback would enter itself again and push the count
            // above 1.
            _dispatcher.PublishImmediate(new UpdateEvent());
            _dispatcher.Publish(new UpdateEvent());
        });

        _dispatcher.Publish(new UpdateEvent());
        _dispatcher.Publish(new UpdateEvent());

        Assert.Equal(1, _calls);
    }

    [Fact]
    public void Once_for_one_subject_waits_for_that_subject()
    {
        var one = new Entity();
        _dispatcher.Once<Entity, UpdateEvent>(one, (_, _) => _calls++);

        // An event for another entity must not use up the subscription, otherwise the publish for
        // the awaited subject would find nothing.
        _dispatcher.Publish(new Entity(), new UpdateEvent());
        _dispatcher.Publish(one, new UpdateEvent());
        _dispatcher.Publish(one, new UpdateEvent());

        Assert.Equal(1, _calls);
    }

    [Fact]
    public void Boolean_once_forms_keep_listening_until_the_callback_returns_true()
    {
        var one = new Entity();
        var forSubject = 0;
        var forAny = 0;
        // The return value decides: the first call gives 1 == 2, false, and stays subscribed; the
        // second gives true and ends it. The counter then rests at 2 although five events are
        // published, and the other one at 3.
        _dispatcher.Once<Entity, UpdateEvent>(one, (_, _) => ++forSubject == 2);
        _dispatcher.Once<Entity, UpdateEvent>((_, _) => ++forAny == 3);

        for (var i = 0; i < 5; i++)
            _dispatcher.Publish(one, new UpdateEvent());

        Assert.Equal(2, forSubject);
        Assert.Equal(3, forAny);
    }

    [Fact]
    public void Each_once_call_is_a_subscription_of_its_own()
    {
        Tarvik.EventHandler<UpdateEvent> callback = (_, _) => _calls++;
        // Unlike Subscribe, Once does not refuse an equal callback, so both registrations run and
        // no warning is logged.
        _dispatcher.Once(callback);
        _dispatcher.Once(callback);

        _dispatcher.Publish(new UpdateEvent());

        Assert.Equal(2, _calls);
        Assert.Empty(_logger.At("Warn"));
    }
}
