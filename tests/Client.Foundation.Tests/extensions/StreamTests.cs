/*
 * Checks the adapters that turn event dispatchers and brokers into observables, along with stream
 * operators and helpers that empty reactive collections. For the adapters, subscribing attaches a
 * handler and disposing detaches it, so tests send events before and after a dispose to see both.
 * The interval test uses a fake clock that moves only when advanced, which makes its release times
 * exact without real waiting.
 */
using Client.Foundation.Brokers;
using Client.Foundation.Extensions;
using Microsoft.Extensions.Time.Testing;
using Platform.Reactive.Collections;
using Qoz;
using R3;
using Tarvik;

namespace Client.Foundation.Tests.Extensions;

public sealed class StreamTests
{
    private readonly EventDispatcher _dispatcher = new(NullLogger.Instance);

    [Fact]
    public void Two_subscriptions_to_a_dispatcher_stream_put_two_handlers_on_it_and_each_receives_every_event_once()
    {
        var first = new List<Event>();
        var second = new List<Event>();
        var stream = _dispatcher.GetObservable<GameTimeEvent>();
        // This subscription is disposed between the two events, so it must see only the first,
        // while b's separate handler keeps receiving.
        var a = stream.Subscribe(first.Add);
        using var b = stream.Subscribe(second.Add);

        var one = new GameTimeEvent();
        _dispatcher.Publish(one);
        a.Dispose();
        var two = new GameTimeEvent();
        _dispatcher.Publish(two);

        Assert.Equal([one], first);
        Assert.Equal([one, two], second);
    }

    [Fact]
    public void A_stream_of_a_base_type_carries_events_published_under_derived_types_and_the_run_time_form_does_the_same()
    {
        var typed = new List<Event>();
        var byType = new List<Event>();
        using var a = _dispatcher.GetObservable<Event>().Subscribe(typed.Add);
        using var b = _dispatcher.GetObservable(typeof(Event)).Subscribe(byType.Add);

        // Published as UpdateEvent although both streams were asked for Event, so matching has to
        // reach up to the base type.
        var evt = new UpdateEvent();
        _dispatcher.Publish(evt);

        Assert.Equal([evt], typed);
        Assert.Equal([evt], byType);
        // A string is no event type, so the run-time form rejects it when the stream is requested,
        // before any subscription.
        Assert.Throws<ArgumentException>(() => _dispatcher.GetObservable(typeof(string)));
    }

    [Fact]
    public void A_broker_stream_emits_each_accepted_event_before_its_handler_runs_and_the_broker_collects_the_handlers_tasks()
    {
        var broker = new EventTaskBroker();
        var order = new List<string>();
        // Left uncompleted, so the task the broker returns can be recognised as the handler's own
        // and not a finished substitute.
        var gate = new TaskCompletionSource();
        var stream = broker.RegisterAsObservable<GameTimeEvent>(
            evt =>
            {
                order.Add("handler");
                return gate.Task;
            },
            evt => evt.timestamp > 0);
        var subscription = stream.Subscribe(_ => order.Add("stream"));

        // Timestamp 0 fails the filter of greater than 0: neither stream nor handler runs, yet the
        // broker still returns one completed task for the registration.
        var rejected = broker.Invoke(new GameTimeEvent { timestamp = 0 });
        var accepted = broker.Invoke(new GameTimeEvent { timestamp = 5 });

        Assert.True(Assert.Single(rejected).IsCompletedSuccessfully);
        Assert.Same(gate.Task, Assert.Single(accepted));
        Assert.Equal(["stream", "handler"], order);

        subscription.Dispose();
        // With the subscription gone the handler is gone too, so there is no task at all, unlike
        // for the rejected event.
        Assert.Empty(broker.Invoke(new GameTimeEvent { timestamp = 5 }));
    }

    [Fact]
    public void Three_items_arriving_together_are_released_at_once_one_interval_and_two_intervals_after_subscription()
    {
        var time = new FakeTimeProvider();
        var source = new Subject<string>();
        var released = new List<(string Item, TimeSpan At)>();
        var start = time.GetUtcNow();
        var completed = false;
        using var subscription = source.ZipWithInterval(TimeSpan.FromSeconds(1), time)
            .Subscribe(item => released.Add((item, time.GetUtcNow() - start)), _ => completed = true);

        source.OnNext("a");
        source.OnNext("b");
        source.OnNext("c");
        // The source ends while b and c still wait; completion has to hold back until c is out at
        // two seconds.
        source.OnCompleted();
        // The first item is released without waiting for an interval.
        Assert.Equal([("a", TimeSpan.Zero)], released);

        time.Advance(TimeSpan.FromSeconds(1));
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal([("a", TimeSpan.Zero), ("b", TimeSpan.FromSeconds(1)), ("c", TimeSpan.FromSeconds(2))], released);
        Assert.True(completed);
    }

    [Fact]
    public void Publishing_through_a_selector_subscribes_to_the_source_once_per_subscriber_whatever_the_selector_does_with_it()
    {
        var subscriptions = 0;
        // Sends its whole output inside Subscribe, so a use of the shared stream that joined later
        // would miss everything.
        var source = Observable.Create<int>(observer =>
        {
            subscriptions++;
            observer.OnNext(1);
            observer.OnNext(2);
            observer.OnCompleted();
            return Disposable.Empty;
        });
        var seen = new List<int>();

        // The source runs when the subject is connected, after the selector's two uses are subscribed.
        using var subscription = source.Publish(shared => shared.Merge(shared.Select(x => x * 10))).Subscribe(seen.Add);

        // The selector uses the shared stream twice, but the counter rises only when the source
        // itself is subscribed to.
        Assert.Equal(1, subscriptions);
        // Each value passes through both uses before the next is produced: 1 and 10, then 2 and
        // 20.
        Assert.Equal([1, 10, 2, 20], seen);
    }

    [Fact]
    public void Emptying_a_list_removes_from_the_front_one_item_at_a_time_and_a_dictionary_one_key_at_a_time()
    {
        var list = new ReactiveList<string>(["a", "b", "c"]);
        var removals = new List<(int Index, string Value)>();
        using var listRemovals = list.ObserveRemove().Subscribe(e => removals.Add((e.Index, e.Value)));
        var resets = 0;
        using var listResets = list.ObserveReset().Subscribe(_ => resets++);
        list.RemoveAll();
        // The index is 0 each time because the remaining items move forward after a removal. With
        // no reset raised, a listener that handles only removals still sees every item go.
        Assert.Equal([(0, "a"), (0, "b"), (0, "c")], removals);
        Assert.Equal(0, resets);
        // The list is already empty here, and a second call must not throw.
        list.RemoveAll();

        var dictionary = new ReactiveDictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        var keys = new List<string>();
        using var dictionaryRemovals = dictionary.ObserveRemove().Subscribe(e => keys.Add(e.Key));
        dictionary.RemoveAll();
        Assert.Equal(["x", "y"], keys);
        Assert.Empty(dictionary);
    }
}
