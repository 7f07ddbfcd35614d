/*
 * Checks an operator that keeps a source's items from Connect until someone subscribes, hands them
 * to the first subscriber in order and then passes items on live. Each test connects before
 * sending the items it expects to be kept, because buffering starts there and not when the
 * operator is applied. The harder cases are items pushed from inside the subscriber, disposal
 * halfway through the replay, early completion and producers on other threads.
 */
using Client.Foundation.Extensions;
using R3;

namespace Client.Foundation.Tests.Extensions;

public sealed class BufferUntilSubscribedTests
{
    [Fact]
    public void The_first_subscriber_receives_the_kept_items_in_order_then_live_ones_and_a_later_subscriber_only_live_ones()
    {
        var source = new Subject<int>();
        var buffered = source.BufferUntilSubscribed();
        using var connection = buffered.Connect();
        source.OnNext(1);
        source.OnNext(2);
        source.OnNext(3);

        var first = new List<int>();
        var second = new List<int>();
        // Subscribing replays 1 to 3 within the call, before 4 is sent; b joins after 4 and so
        // gets only 5.
        using var a = buffered.Subscribe(first.Add);
        source.OnNext(4);
        using var b = buffered.Subscribe(second.Add);
        source.OnNext(5);

        Assert.Equal([1, 2, 3, 4, 5], first);
        Assert.Equal([5], second);
    }

    [Fact]
    public void An_item_caused_by_the_first_subscribers_reaction_comes_after_the_items_already_in_that_pass()
    {
        var source = new Subject<string>();
        var buffered = source.BufferUntilSubscribed();
        using var connection = buffered.Connect();
        source.OnNext("a");
        source.OnNext("b");

        var seen = new List<string>();
        using var subscription = buffered.Subscribe(item =>
        {
            seen.Add(item);
            // The push happens while b still waits to be replayed. It must queue behind b and not
            // be delivered inside the handling of a. The check for a keeps the reaction from
            // triggering itself.
            if (item == "a")
                source.OnNext("reaction to a");
        });

        Assert.Equal(["a", "b", "reaction to a"], seen);
    }

    [Fact]
    public void Items_before_connecting_are_never_seen_and_with_nothing_kept_the_subscriber_gets_live_items_only()
    {
        var source = new Subject<int>();
        var buffered = source.BufferUntilSubscribed();
        // Lost, because nothing listens to the source until Connect.
        source.OnNext(0);
        using var connection = buffered.Connect();

        var seen = new List<int>();
        using var subscription = buffered.Subscribe(seen.Add);
        source.OnNext(1);

        Assert.Equal([1], seen);
    }

    [Fact]
    public void A_source_that_completes_before_anyone_subscribes_hands_the_first_subscriber_every_kept_item_then_completion()
    {
        var source = new Subject<int>();
        var buffered = source.BufferUntilSubscribed();
        using var connection = buffered.Connect();
        source.OnNext(1);
        source.OnNext(2);
        // The completion must be kept as well, behind 1 and 2, as the source will not send it
        // again.
        source.OnCompleted();

        var seen = new List<int>();
        var completed = false;
        using var subscription = buffered.Subscribe(seen.Add, _ => completed = true);

        Assert.Equal([1, 2], seen);
        Assert.True(completed);
    }

    [Fact]
    public void Disposing_the_first_subscription_during_the_replay_drops_what_is_still_kept_and_later_items_go_live()
    {
        var source = new Subject<int>();
        var buffered = source.BufferUntilSubscribed();
        using var connection = buffered.Connect();
        source.OnNext(1);
        source.OnNext(2);

        var seen = new List<int>();
        // The observer disposes itself on item 1 while 2 is still kept. That 2 is dropped, not
        // saved for the next subscriber, who starts with 3.
        buffered.Subscribe(new DisposeOnFirstItem(seen));
        var later = new List<int>();
        using var next = buffered.Subscribe(later.Add);
        source.OnNext(3);

        Assert.Equal([1], seen);
        Assert.Equal([3], later);
    }

    [Fact]
    public async Task Items_from_other_threads_while_buffering_are_all_delivered_once_in_each_threads_order()
    {
        var source = new Subject<int>();
        var buffered = source.BufferUntilSubscribed();
        using var connection = buffered.Connect();
        var seen = new List<int>();
        // Subject does not serialise concurrent OnNext calls, so the producers take turns through
        // this gate; the subscription still races with them.
        var gate = new object();
        var token = TestContext.Current.CancellationToken;
        // Producer 2 sends 2000 to 2499, so a value divided by 1000 names its producer.
        var producers = Enumerable.Range(0, 4).Select(p => Task.Run(() => Produce(source, gate, p), token)).ToArray();
        using (buffered.Subscribe(item =>
               {
                   // The replay can run on the subscribing thread and live items on the producers'
                   // threads, so the list has its own lock.
                   lock (seen)
                       seen.Add(item);
               }))
        {
            // Waiting inside the using block keeps the subscription alive until the last item; the
            // timeout turns a deadlock into a failed test.
            await Task.WhenAll(producers).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        }

        // 4 times 500 items: the total and the distinct count together show that none was lost and
        // none came twice.
        Assert.Equal(2000, seen.Count);
        Assert.Equal(2000, seen.Distinct().Count());
        for (var p = 0; p < 4; p++)
        {
            var ofProducer = seen.Where(item => item / 1000 == p).ToList();
            // Values rise within a producer, so the filtered list equals its sorted copy only if
            // the order was kept.
            Assert.Equal(ofProducer.Order(), ofProducer);
        }
    }

    private static void Produce(Subject<int> source, object gate, int producer)
    {
        for (var i = 0; i < 500; i++)
        {
            lock (gate)
                source.OnNext(producer * 1000 + i);
        }
    }

    private sealed class DisposeOnFirstItem(List<int> seen) : Observer<int>
    {
        protected override void OnNextCore(int value)
        {
            seen.Add(value);
            Dispose();
        }

        protected override void OnErrorResumeCore(Exception error)
        {
        }

        protected override void OnCompletedCore(Result result)
        {
        }
    }
}
