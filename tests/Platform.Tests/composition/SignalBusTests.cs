/*
 * Pins the rules of SignalBus: a signal type is declared once and before it is fired, subscribers
 * are called in the order they subscribed, and a child bus shares its parent's declarations. The
 * declaration also chooses what happens when nobody listens. Deliveries and warnings go into local
 * lists, so order and count can be compared.
 */
using Platform.Composition.Signals;
using R3;

namespace Platform.Tests.Composition;

public sealed class SignalBusTests
{
    private sealed record CardAdded(string Id);

    private sealed record ConnectionLost;

    [Fact]
    public void Subscribers_receive_in_order_and_a_child_bus_ends_its_subscriptions_with_it()
    {
        var project = new SignalBus();
        project.Declare<CardAdded>(SignalMissingSubscriber.Ignore);
        var scene = new SignalBus(project);
        var seen = new List<string>();
        project.Subscribe<CardAdded>(s => seen.Add("project " + s.Id));
        scene.Subscribe<CardAdded>(s => seen.Add("scene " + s.Id));
        using var stream = scene.GetStream<CardAdded>().Subscribe(s => seen.Add("stream " + s.Id));

        // Fired on the child, the signal still reaches the parent's subscriber, and first, because
        // that one subscribed first.
        scene.Fire(new CardAdded("a"));
        scene.Dispose();
        // Disposing the child removed both its handler and its stream, so only the project's
        // subscriber is left to hear "b".
        project.Fire(new CardAdded("b"));
        Assert.Equal(["project a", "scene a", "stream a", "project b"], seen);
    }

    [Fact]
    public void Undeclared_signals_fail_and_missing_subscribers_warn_throw_or_pass_as_declared()
    {
        var bus = new SignalBus();
        var error = Assert.Throws<InvalidOperationException>(() => bus.Fire(new CardAdded("x")));
        Assert.Contains(nameof(CardAdded), error.Message);

        var warnings = new List<string>();
        bus.Warning += warnings.Add;
        // With no argument the declaration warns: firing to nobody returns normally and raises one
        // warning.
        bus.Declare<CardAdded>();
        bus.Fire(new CardAdded("x"));
        Assert.Single(warnings);

        bus.Declare<ConnectionLost>(SignalMissingSubscriber.Throw);
        Assert.Throws<InvalidOperationException>(() => bus.Fire<ConnectionLost>());
        Assert.Throws<InvalidOperationException>(() => bus.Declare<ConnectionLost>());
    }

    [Fact]
    public void A_subscriber_that_unsubscribes_another_during_a_fire_stops_it_at_once()
    {
        var bus = new SignalBus();
        bus.Declare<CardAdded>();
        var seen = new List<string>();
        IDisposable? second = null;
        // The handler may use second before it is assigned because it runs only at Fire, after the
        // next line has set it.
        bus.Subscribe<CardAdded>(_ => { seen.Add("first"); second!.Dispose(); });
        second = bus.Subscribe<CardAdded>(_ => seen.Add("second"));
        bus.Fire(new CardAdded("x"));
        Assert.Equal(["first"], seen);
    }
}
