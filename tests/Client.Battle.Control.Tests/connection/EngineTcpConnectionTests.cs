/*
 * Exercises the engine connection over a fake line transport, where a test reads the lines sent
 * and feeds in lines as if received. Each incoming line takes two routes: as raw text through the
 * signal bus into _signalled, and as a decoded message to the typed subscribers. Line writes
 * messages in the same envelope the connection reads.
 */
using Client.Battle.Control.Connection;
using Client.Battle.Control.Tests.Support;
using Client.Battle.Control.Transport;
using Engine.Testing.Logging;
using Newtonsoft.Json;
using Platform.Composition.Signals;
using Qoz.Network;
using Tarvik;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Connection;

public sealed class EngineTcpConnectionTests
{
    private readonly FakeLineTransport _transport = new();
    private readonly SignalBus _bus = new();
    private readonly List<string> _signalled = new();
    private readonly EngineTcpConnection _connection;

    public EngineTcpConnectionTests()
    {
        // Declared so that a line arriving with no subscriber on the bus raises no complaint. The
        // connection is created last, when the bus is already set up, because its construction
        // opens the transport.
        _bus.Declare<TcpMessageReceivedSignal>(SignalMissingSubscriber.Ignore);
        _bus.Subscribe<TcpMessageReceivedSignal>(signal => _signalled.Add(signal.Message));
        _connection = new EngineTcpConnection(_transport, new RecordingLogger(), _bus, new ServerConnectionIdentifier("127.0.0.1", 52118));
    }

    /// <summary>
    /// Uses the engine's own message binder, so the type names it writes are ones that the
    /// connection accepts.
    /// </summary>
    private static string Line<T>(T message) where T : IRequestEvent =>
        new TcpPacketSerializer(EngineMessages.CreateBinder()).Write(TcpPacketData.Create(message));

    [Fact]
    public void Making_the_connection_opens_the_transport_and_a_send_is_one_envelope_line()
    {
        // No explicit open call was made: the constructor did it, and exactly once.
        Assert.Equal(1, _transport.Opened);

        _connection.SendEvent(new FindMatchActionData { userId = 12, engineId = "1.0.8" });

        var line = Assert.Single(_transport.Sent);
        // Compared character by character, because the type name, property casing and nesting are
        // all part of the wire format; renaming a message or its assembly changes this string.
        Assert.Equal(
            "{\"_wrapper\":{\"$type\":\"Qoz.Network.TcpPacketData+Wrapper`1[[TarvikLib.Events.FindMatchActionData, TarvikLib]], QozLib\"," +
            "\"ConcreteData\":{\"userId\":12,\"engineId\":\"1.0.8\"}}}",
            line);
    }

    [Fact]
    public void A_received_line_is_signalled_then_published_to_its_types_subscribers_and_those_of_its_base_types()
    {
        var own = new List<SignedSetupGameActionData>();
        var bases = new List<GameEventData>();
        _connection.Subscribe<SignedSetupGameActionData>(own.Add);
        _connection.Subscribe<GameEventData>(bases.Add);
        var line = Line(new SignedSetupGameActionData("token-1"));

        _transport.Receive(line);

        Assert.Equal([line], _signalled);
        Assert.Equal("token-1", Assert.Single(own).encodedToken);
        // One decoded object is shared by the subscribers of the type and of its base type, so a
        // handler that altered it would affect the other.
        Assert.Same(own[0], Assert.Single(bases));
    }

    [Fact]
    public void A_message_nobody_subscribed_to_is_dropped_without_error()
    {
        _transport.Receive(Line(new ReadyActionData()));

        // Having no typed subscriber does not suppress the raw-line signal.
        Assert.Single(_signalled);
    }

    [Fact]
    public void A_line_naming_a_type_outside_the_allow_list_is_refused_with_the_line_masked_and_publishes_nothing()
    {
        var any = new List<Qoz.Events.IEvent>();
        _connection.Subscribe<GameEventData>(any.Add);
        // Written by hand because Line takes only request events and could not produce an envelope
        // that names a foreign type.
        var line = "{\"_wrapper\":{\"$type\":\"System.Diagnostics.Process, System\",\"ConcreteData\":{\"EncodedToken\":\"secret-join-token\"}}}";

        // The refusal surfaces as an exception to whoever delivers the line, here the fake
        // transport's caller.
        var error = Assert.Throws<JsonSerializationException>(() => _transport.Receive(line));

        // The outer message shows the JSON without the token's value, while the reason for the
        // refusal sits in the inner exception.
        Assert.StartsWith("Failed to read json: '", error.Message);
        Assert.DoesNotContain("secret-join-token", error.Message);
        Assert.Contains("Refused", error.InnerException!.ToString());
        Assert.Empty(any);
    }

    [Fact]
    public void Unsubscribing_stops_the_deliveries_of_that_handler()
    {
        var seen = new List<ReadyActionData>();
        // Kept in a variable so that subscribing and unsubscribing name the same delegate. One
        // message comes before the removal and one after, so a single entry is left.
        Qoz.Events.EventHandler<ReadyActionData> handler = seen.Add;
        _connection.Subscribe(handler);
        _transport.Receive(Line(new ReadyActionData()));
        _connection.Unsubscribe(handler);
        _transport.Receive(Line(new ReadyActionData()));

        Assert.Single(seen);
    }

    [Fact]
    public void Disposal_raises_the_close_handlers_once_and_closes_the_transport()
    {
        var closes = 0;
        _connection.OnClose += () => closes++;

        // Close already raises the event; the Dispose that follows must not raise it again, hence
        // the count of one.
        _connection.Close();
        _connection.Dispose();

        Assert.Equal(1, closes);
        Assert.True(_transport.Closed);
        Assert.Equal("", _connection.Info());
    }
}
