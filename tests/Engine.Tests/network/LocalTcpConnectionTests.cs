/*
 * Checks two LocalTcpConnection objects joined in one process. What one end sends goes to the
 * handlers subscribed on the other, within the SendEvent call, so the tests assert straight after
 * sending. Handlers are chosen by the message's own class and its base classes. Nothing is
 * serialized on the way: the receiver holds the sender's object.
 */
using Qoz.Network;
using Tarvik;
using TarvikLib.Events;

namespace Engine.Tests.Network;

/// <summary>The local battle's in-memory connection pair: objects handed across in the sender's call, and its closing.</summary>
public sealed class LocalTcpConnectionTests
{
    private readonly LocalTcpConnection _client = new();
    private readonly LocalTcpConnection _server = new();

    /// <summary>
    /// Each end is told of the other, because the tests send in both directions and an end without
    /// a peer drops its messages.
    /// </summary>
    public LocalTcpConnectionTests()
    {
        _client.SetLocalNetwork(_server);
        _server.SetLocalNetwork(_client);
    }

    [Fact]
    public void A_message_reaches_the_peers_subscribers_as_the_same_object_before_the_send_returns()
    {
        var ready = new ReadyActionData();
        var received = new List<ReadyActionData>();
        _server.Subscribe<ReadyActionData>(received.Add);

        _client.SendEvent(ready);

        Assert.Same(ready, Assert.Single(received));
    }

    [Fact]
    public void A_message_reaches_the_subscribers_of_its_base_classes_but_not_those_of_another_class()
    {
        var asBase = new List<GameEventData>();
        var other = new List<PlayCardActionData>();
        _client.Subscribe<GameEventData>(asBase.Add);
        _client.Subscribe<PlayCardActionData>(other.Add);

        _server.SendEvent(new HeartBeatEvent { verifiedFrame = 6 });

        // The handler subscribed to the base class, yet the object it receives is still the
        // HeartBeatEvent that was sent.
        Assert.Equal(6, Assert.IsType<HeartBeatEvent>(Assert.Single(asBase)).verifiedFrame);
        Assert.Empty(other);
    }

    [Fact]
    public void A_message_sent_through_a_variable_of_its_interface_reaches_the_subscribers_of_its_own_class()
    {
        // A wrapper that forwards what it read as an IRequestEvent would otherwise publish under an interface, which
        // no subscriber of a class receives.
        var pings = new List<Ping>();
        _server.Subscribe<Ping>(pings.Add);

        IRequestEvent message = new Ping { clientTime = 5 };
        _client.SendEvent(message);

        Assert.Equal(5, Assert.Single(pings).clientTime);
    }

    [Fact]
    public void Without_a_peer_a_message_is_dropped_and_a_message_to_this_end_reaches_nobody_else()
    {
        var alone = new LocalTcpConnection();
        // Both joined ends add to this one list, so a single check covers them.
        var received = new List<ReadyActionData>();
        _server.Subscribe<ReadyActionData>(received.Add);
        _client.Subscribe<ReadyActionData>(received.Add);

        alone.SendEvent(new ReadyActionData());

        Assert.Empty(received);
    }

    [Fact]
    public void An_unsubscribed_handler_receives_nothing_more()
    {
        var received = new List<ReadyActionData>();
        _server.Subscribe<ReadyActionData>(received.Add);
        _client.SendEvent(new ReadyActionData());

        // This is a second delegate object made from received.Add. It removes the first because
        // delegates with the same target and method are equal.
        _server.Unsubscribe<ReadyActionData>(received.Add);
        _client.SendEvent(new ReadyActionData());

        Assert.Single(received);
    }

    [Fact]
    public void Close_does_nothing_and_dispose_raises_the_close_handlers_once()
    {
        var closed = 0;
        _client.OnClose += () => closed++;
        var received = new List<ReadyActionData>();
        _server.Subscribe<ReadyActionData>(received.Add);

        // The send after Close must still arrive: it is the one message counted at the end of the
        // test.
        _client.Close();
        _client.SendEvent(new ReadyActionData());
        Assert.Equal(0, closed);

        _client.Dispose();
        // The second Dispose must leave the count of close calls at 1.
        _client.Dispose();

        Assert.Equal(1, closed);
        Assert.Single(received);
        Assert.Null(_client.ConnectionId);
        Assert.Equal("", _client.Info());
    }
}
