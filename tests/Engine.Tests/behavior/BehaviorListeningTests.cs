/*
 * Checks when a Behavior reacts to events and what its filters and actions see. Tests make
 * entities from compositions, publish events and read the journal, where each Probe filter and
 * Record action writes a line starting with its name. Comparisons that keep only the first word of
 * a line look at which steps ran and in what order, not at their targets. The later tests cover
 * the events an action causes and what remains after destroying, silencing or cloning. xUnit
 * builds a new harness and journal for each test.
 */
using Engine.Testing.Engines;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Behaviour;

public class BehaviorListeningTests
{
    private readonly BehaviourHarness _engine = new();
    private readonly Journal _journal = new();

    [Fact]
    public void HearsTheEventTypeFromAnyEntity_ButNotEventsWithoutASubject()
    {
        // Four events are published but two lines are expected: the Ping of the other entity and
        // the listener's own. The Ping without a subject and the Pong go unheard.
        var listener = _engine.Make(Compose.On<Ping>(new Record(_journal, "a")));
        var other = _engine.Make();

        other.Publish(new Ping());
        listener.Publish(new Ping());
        _engine.Dispatcher.Publish(new Ping());
        other.Publish(new Pong());

        // A targeted event without a target writes a null "target".
        Assert.Equal([$"a ran target=null owner={listener.Id}", $"a ran target=null owner={listener.Id}"], _journal.Lines);
    }

    [Fact]
    public void FiltersSeeOwnerThenSubject_AndTheActionSeesTheEventsTarget()
    {
        // The arguments are the listener filter, the event filter, the action and then the event
        // types. Owner, subject and hit are three different entities, so each expected line can
        // match only one of them.
        var owner = _engine.Make(Compose.Data(
            new Probe(_journal, "listener", true), new Probe(_journal, "event", true), new Record(_journal, "act"),
            typeof(Ping)));
        var subject = _engine.Make();
        var hit = _engine.Make();

        subject.Publish(new Ping { target = hit });

        Assert.Equal(
        [
            $"listener target={owner.Id}",
            $"event target={subject.Id}",
            $"act ran target={hit.Id} owner={owner.Id}",
        ], _journal.Lines);
        // The targets set for the two filters are gone after the run, and the event's own target
        // remains.
        Assert.Equal(hit, owner.GetComponent<Behavior>()!.Variables.Target);
    }

    /// <summary>
    /// Each row holds the listener filter's result, the event filter's result and the steps
    /// expected to run. A null result counts as not holding: with true and null both filters are
    /// asked but the action does not run. With false first, the event filter is not even asked.
    /// </summary>
    public static TheoryData<bool?, bool?, string[]> FilterOutcomes() => new()
    {
        { true, true, ["listener", "event", "act"] },
        { true, false, ["listener", "event"] },
        { true, null, ["listener", "event"] },
        { false, true, ["listener"] },
        { null, true, ["listener"] },
    };

    [Theory]
    [MemberData(nameof(FilterOutcomes))]
    public void TheActionRunsOnlyWhenBothFiltersHold_AndTheEventFilterWaitsForTheListenerFilter(
        bool? listener, bool? filter, string[] expected)
    {
        var owner = _engine.Make(Compose.Data(
            new Probe(_journal, "listener", listener), new Probe(_journal, "event", filter), new Record(_journal, "act"),
            typeof(Ping)));

        // The owner is listener and subject at once, so one entity is enough to reach both
        // filters.
        owner.Publish(new Ping());

        Assert.Equal(expected, _journal.Lines.Select(line => line.Split(' ')[0]));
    }

    [Fact]
    public void TheTargetScopeIsClosedWhenAFilterFails()
    {
        // The constant true lets the listener filter pass, so the failure happens in the event
        // filter, while the target is set to the subject.
        var owner = _engine.Make(Compose.Data(
            ConstantValue.Create(true), new Probe(_journal, "event", true, fail: true), new Record(_journal, "act"),
            typeof(Ping)));
        var hit = _engine.Make();

        var error = Assert.Throws<InvalidOperationException>(() => owner.PublishImmediate(new Ping { target = hit }));

        Assert.Equal("event failed", error.Message);
        // The owner is the subject here, so a scope left open by the exception would show the
        // owner as target instead of hit.
        Assert.Equal(hit, owner.GetComponent<Behavior>()!.Variables.Target);
        Assert.DoesNotContain(_journal.Lines, line => line.StartsWith("act"));
    }

    [Fact]
    public void WhatTheActionCausesIsGroupedUnderOneBehaviorEventOfTheOwner_APlainActionPublishesNone()
    {
        var owner = _engine.Make(
            Compose.On<Ping>(new Record(_journal, "quiet")),
            Compose.On<Ping>(new Record(_journal, "loud", () => new Pong())));
        _engine.Dispatcher.Flush();

        owner.Publish(new Ping());

        var dispatched = _engine.Dispatcher.Flush().Select(args => args.evt).ToList();
        // The wrapper is published at once; the event the action queued follows it, re-parented to it.
        Assert.Equal([typeof(Ping), typeof(BehaviorEvent), typeof(Pong)], dispatched.Select(evt => evt.GetType()));
        var behaviorEvent = (BehaviorEvent)dispatched[1];
        Assert.Same(owner, behaviorEvent.entity);
        // The parent ids form a chain: Ping is the parent of the BehaviorEvent, which is the
        // parent of the Pong.
        Assert.Equal(dispatched[0].id, behaviorEvent.parentEventId);
        Assert.Equal(behaviorEvent.id, dispatched[2].parentEventId);
    }

    [Fact]
    public void CompositionsOnOneEventTypeRunInSubscriptionOrder_AndEachListedTypeSubscribes()
    {
        var owner = _engine.Make(
            Compose.On<Ping>(new Record(_journal, "first")),
            Compose.Data(null, null, new Record(_journal, "both"), typeof(Pong), typeof(Ping)),
            Compose.Data(null, null, new Record(_journal, "never")));

        owner.Publish(new Ping());
        owner.Publish(new Pong());

        Assert.Equal(["first", "both", "both"], _journal.Lines.Select(line => line.Split(' ')[0]));
    }

    /// <summary>
    /// The first Ping gives "a". The composition added after Destroy logs an error but still
    /// subscribes, so the second Ping gives "a" and "late". After the UpdateEvent the third Ping
    /// gives nothing.
    /// </summary>
    [Fact]
    public void ADestroyedBehaviorStillReactsUntilTheNextUpdate()
    {
        var owner = _engine.Make(Compose.On<Ping>(new Record(_journal, "a")));
        var behavior = owner.GetComponent<Behavior>()!;

        owner.Destroy();
        owner.Publish(new Ping());
        behavior.AddComposition(Compose.On<Ping>(new Record(_journal, "late")));
        owner.Publish(new Ping());
        _engine.Dispatcher.Publish(new UpdateEvent());
        owner.Publish(new Ping());

        Assert.Equal(["a", "a", "late"], _journal.Lines.Select(line => line.Split(' ')[0]));
        Assert.Equal(
            [$"Trying to add composition to already destroyed behavior: {owner} state: "],
            _engine.Logger.At("Error"));
        // The late composition is listed too, in spite of the logged error.
        Assert.Equal(2, behavior.Compositions.Count);
    }

    [Fact]
    public void RemoveAllSilencesTheEntityButKeepsItsDefinition()
    {
        var owner = _engine.Make(Compose.On<Ping>(new Record(_journal, "a")));
        var behavior = owner.GetComponent<Behavior>()!;
        behavior.Variables.SetPermanent("count", 3);

        // Ends the subscriptions only; the composition list and the permanent variables must
        // survive, as the last two checks show.
        behavior.RemoveAll();
        owner.Publish(new Ping());

        Assert.Empty(_journal.Lines);
        Assert.Single(behavior.Compositions);
        Assert.Equal(3, behavior.Variables.GetPermanent<int>("count"));
    }

    [Fact]
    public void AClonedBehaviorTakesACopyOfThePermanentVariables_AndListensOnItsOwn()
    {
        var source = _engine.Make(Compose.On<Ping>(new CountRuns()));
        var sourceBag = source.GetComponent<Behavior>()!.Variables;
        sourceBag.SetPermanent("runs", 5);

        var clone = _engine.Entities.Clone(source, null);
        var cloneBag = clone.GetComponent<Behavior>()!.Variables;
        Assert.Equal(5, cloneBag.GetPermanent<int>("runs"));
        // A different number in the clone shows whether the two bags are separate; a shared bag
        // would change the source's 5 as well.
        cloneBag.SetPermanent("runs", 10);
        // Both entities hear this Ping, since listening is not limited to the own entity. Each run
        // adds one to its own bag, so 5 becomes 6 in the source and 10 becomes 11 in the clone.
        clone.Publish(new Ping());

        // The copied bag must belong to the clone and not still name the source as its owner.
        Assert.Same(clone, cloneBag.Owner);
        Assert.Equal((6, 11), (sourceBag.GetPermanent<int>("runs"), cloneBag.GetPermanent<int>("runs")));
    }
}
