/*
 * Pins down which handlers EventDispatcher calls, in what order, and what subscribing and
 * unsubscribing leave behind. Most tests let handlers append a short text to a list, publish, and
 * compare the whole list, so a missing, extra or misplaced call fails alike. Others count calls
 * and read the dispatcher's entry counts. The tests share the small event types below but build
 * their own dispatcher, so no subscription passes from one to another.
 */
using Qoz.Events;
using Qoz.Network;
using UntypedHandler = Qoz.Events.EventHandler;

namespace Qoz.Tests.Events;

public class EventDispatcherTests
{
    /// <summary>
    /// Top of a chain of three, BaseEvent, MidEvent, LeafEvent, which gives the tests a handler
    /// level for each step of inheritance.
    /// </summary>
    private class BaseEvent : Event;

    private class MidEvent : BaseEvent;

    private sealed class LeafEvent : MidEvent;

    /// <summary>
    /// Stands outside the BaseEvent chain and has just an interface, so the handlers registered for
    /// that chain do not apply to it.
    /// </summary>
    private sealed class Message : IRequestEvent;

    private sealed record ValueEvent(int Value) : IEvent;

    /// <summary>
    /// In the expected texts the letter names the class a handler was registered for and the digit
    /// its place among that class's handlers. Message expects nothing, although handlers are
    /// registered for interfaces it implements.
    /// </summary>
    public static TheoryData<Type, string[]> BaseClassOrder => new()
    {
        { typeof(LeafEvent), ["L1 LeafEvent", "L2 LeafEvent", "M1 LeafEvent", "B1 LeafEvent", "B2 LeafEvent"] },
        { typeof(MidEvent), ["M1 MidEvent", "B1 MidEvent", "B2 MidEvent"] },
        { typeof(BaseEvent), ["B1 BaseEvent", "B2 BaseEvent"] },
        { typeof(Message), [] },
    };

    [Theory]
    [MemberData(nameof(BaseClassOrder))]
    public void HandlersOfTheMostDerivedTypeRunFirstThenEachBaseClass(Type published, string[] expected)
    {
        var log = new List<string>();
        var dispatcher = new EventDispatcher("");
        // Registration is interleaved on purpose for the check: B1, L1, M1, B2, L2 go in, and a
        // LeafEvent must give L1, L2, M1, B1, B2. Class depth therefore decides first, and
        // registration order decides within one class.
        dispatcher.Subscribe<BaseEvent>(_ => log.Add("B1 " + published.Name));
        dispatcher.Subscribe(typeof(LeafEvent), (type, _) => log.Add("L1 " + type.Name));
        dispatcher.Subscribe<MidEvent>(_ => log.Add("M1 " + published.Name));
        // The untyped handler sees the published type even when registered under a base class.
        dispatcher.Subscribe(typeof(BaseEvent), (type, _) => log.Add("B2 " + type.Name));
        dispatcher.Subscribe<LeafEvent>(_ => log.Add("L2 " + published.Name));
        dispatcher.Subscribe<IRequestEvent>(_ => log.Add("interface"));
        dispatcher.Subscribe(typeof(IEvent), (_, _) => log.Add("interface"));

        dispatcher.Publish(published, (IEvent)Activator.CreateInstance(published, nonPublic: true)!);

        Assert.Equal(expected, log);
    }

    [Fact]
    public void TypedPublishUsesTheStaticTypeAndValueEventsArriveBoxed()
    {
        var log = new List<string>();
        var dispatcher = new EventDispatcher("");
        dispatcher.Subscribe<LeafEvent>(_ => log.Add("leaf"));
        dispatcher.Subscribe<MidEvent>(_ => log.Add("mid"));
        dispatcher.Subscribe<ValueEvent>(e => log.Add("value " + e.Value));

        // The object is a LeafEvent, but the type argument is MidEvent, so the search for handlers
        // starts at MidEvent and "leaf" is not logged.
        dispatcher.Publish<MidEvent>(new LeafEvent());
        dispatcher.Publish(new ValueEvent(3));

        Assert.Equal(["mid", "value 3"], log);
    }

    [Fact]
    public void TwoTypedSubscriptionsOfOneHandlerAreBothRemovable()
    {
        // Regression: the lookup kept one wrapper per handler, so the earlier subscription could not
        // be removed, and entries were never freed.
        var calls = 0;
        // Held in a variable because Unsubscribe must be given the same delegate that was
        // subscribed.
        Qoz.Events.EventHandler<BaseEvent> handler = _ => calls++;
        var dispatcher = new EventDispatcher("");
        dispatcher.Subscribe(handler);
        dispatcher.Subscribe(handler);

        dispatcher.Publish(new BaseEvent());
        // One publish reaches both subscriptions. After one is removed the next publish adds a
        // single call, 2 to 3, and after the second removal the count stays at 3.
        Assert.Equal(2, calls);
        Assert.Equal(2, dispatcher.LookupEntryCount);

        dispatcher.Unsubscribe(handler);
        dispatcher.Publish(new BaseEvent());
        Assert.Equal(3, calls);
        Assert.Equal(1, dispatcher.LookupEntryCount);

        dispatcher.Unsubscribe(handler);
        dispatcher.Publish(new BaseEvent());
        Assert.Equal(3, calls);
        Assert.Equal(0, dispatcher.LookupEntryCount);
        // Removing the last handler must also drop the entry of its event type, or types no longer
        // in use would pile up in the dispatcher.
        Assert.Equal(0, dispatcher.HandlerTypeCount);

        // A further removal with nothing left is harmless and leaves the count at 0.
        dispatcher.Unsubscribe(handler);
        Assert.Equal(0, dispatcher.LookupEntryCount);
    }

    [Fact]
    public void UnsubscribingRemovesTheLatestSubscriptionOnly()
    {
        var log = new List<string>();
        Qoz.Events.EventHandler<BaseEvent> a = _ => log.Add("a");
        UntypedHandler u = (_, _) => log.Add("u");
        var dispatcher = new EventDispatcher("");
        dispatcher.Subscribe(a);
        dispatcher.Subscribe(typeof(BaseEvent), u);
        dispatcher.Subscribe(a);
        dispatcher.Subscribe(typeof(BaseEvent), u);

        // One call takes away one subscription. Of a, u, a, u one a and one u remain, which
        // accounts for both the log and the two lookup entries.
        dispatcher.Unsubscribe(a);
        dispatcher.Unsubscribe(typeof(BaseEvent), u);
        dispatcher.Publish(new BaseEvent());

        Assert.Equal(["a", "u"], log);
        Assert.Equal(2, dispatcher.LookupEntryCount);

        // Typed and untyped subscriptions are taken out through different overloads, yet both must
        // bring the same two counters back to 0.
        dispatcher.Unsubscribe(typeof(BaseEvent), u);
        dispatcher.Unsubscribe(a);
        Assert.Equal((0, 0), (dispatcher.LookupEntryCount, dispatcher.HandlerTypeCount));
    }

    [Fact]
    public void UnsubscribingWhatWasNeverSubscribedDoesNothing()
    {
        var calls = 0;
        var dispatcher = new EventDispatcher("");
        dispatcher.Subscribe<BaseEvent>(_ => calls++);

        // This lambda reads like the subscribed one but is a different delegate, so it matches
        // nothing. The next two calls try a type without handlers and an untyped handler.
        dispatcher.Unsubscribe<BaseEvent>(_ => calls++);
        dispatcher.Unsubscribe<MidEvent>(_ => { });
        dispatcher.Unsubscribe(typeof(BaseEvent), (_, _) => { });
        dispatcher.Publish(new BaseEvent());

        Assert.Equal(1, calls);
    }

    [Fact]
    public void AThrowingHandlerEndsThePublish()
    {
        var log = new List<string>();
        var dispatcher = new EventDispatcher("");
        dispatcher.Subscribe<LeafEvent>(_ => log.Add("first"));
        dispatcher.Subscribe<LeafEvent>(_ => throw new InvalidOperationException("boom"));
        dispatcher.Subscribe<LeafEvent>(_ => log.Add("after"));
        dispatcher.Subscribe<BaseEvent>(_ => log.Add("base"));

        // The handler's own exception comes out unwrapped. Handlers behind it are skipped, both
        // "after" on the same type and "base" on the base class.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => dispatcher.Publish(new LeafEvent())).Message);
        Assert.Equal(["first"], log);
    }

    [Fact]
    public void ChangesMadeByAHandlerApplyFromTheNextPublish()
    {
        var log = new List<string>();
        var dispatcher = new EventDispatcher("");
        Qoz.Events.EventHandler<BaseEvent> late = _ => log.Add("late");
        // Declared before it is assigned because the lambda refers to itself in order to
        // unsubscribe.
        Qoz.Events.EventHandler<BaseEvent>? once = null;
        once = _ =>
        {
            log.Add("once");
            dispatcher.Unsubscribe(once!);
            dispatcher.Subscribe(late);
        };
        dispatcher.Subscribe(once);
        dispatcher.Subscribe<BaseEvent>(_ => log.Add("steady"));

        // The first publish logs once and steady: late, added midway, has to wait, and removing
        // once does not make steady get skipped. The second logs steady and late, since late was
        // added behind steady.
        dispatcher.Publish(new BaseEvent());
        dispatcher.Publish(new BaseEvent());

        Assert.Equal(["once", "steady", "steady", "late"], log);
    }

    [Fact]
    public void An_event_published_under_an_interface_reaches_no_handler_and_raises_nothing()
    {
        // Regression: publishing under an interface threw, where such an event is simply not delivered.
        var log = new List<string>();
        var dispatcher = new EventDispatcher("");
        dispatcher.Subscribe<IRequestEvent>(_ => log.Add("interface"));
        dispatcher.Subscribe(typeof(IEvent), (_, _) => log.Add("untyped interface"));
        dispatcher.Subscribe(typeof(Message), (_, _) => log.Add("class"));

        // The type given to Publish decides, not the object's own class, so even the handler
        // registered for Message stays silent.
        dispatcher.Publish<IRequestEvent>(new Message());
        dispatcher.Publish(typeof(IEvent), new Message());

        Assert.Empty(log);
    }

    [Fact]
    public void MisuseFailsLoudly()
    {
        var dispatcher = new EventDispatcher("");
        Assert.Equal("evt", Assert.Throws<ArgumentNullException>(() => dispatcher.Publish<BaseEvent>(null!)).ParamName);
        Assert.Equal("callback",
            Assert.Throws<ArgumentNullException>(() => dispatcher.Subscribe<BaseEvent>(null!)).ParamName);

        // Gives the mismatched publish below a handler to be delivered to; the BaseEvent object
        // cannot be cast to the LeafEvent it is published as.
        dispatcher.Subscribe<LeafEvent>(_ => { });
        Assert.Throws<InvalidCastException>(() => dispatcher.Publish(typeof(LeafEvent), new BaseEvent()));
    }
}
