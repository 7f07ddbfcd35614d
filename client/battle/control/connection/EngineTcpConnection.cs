using Client.Battle.Control.Transport;
using Newtonsoft.Json;
using Platform.Composition.Signals;
using Qoz;
using Qoz.Network;
using Qoz.Serialization;
using Tarvik;

namespace Client.Battle.Control.Connection;

/// <summary>
/// A connection to the matchmaker or a game server over the line transport: each message sent is one line in the
/// packet envelope, and each line received is read back into its packet and published to the subscribers of the
/// message's run-time type and its base types. Names in "$type" are accepted only from the match messages'
/// allow-list; any other name fails the line like invalid JSON.
/// </summary>
/// <remarks>
/// A line that cannot be read ends the transport's sequence (no reconnection): the stream between client and server
/// is then no longer trusted. The failure's message carries the line with its secrets masked and cut short.
/// </remarks>
public sealed class EngineTcpConnection : ITcpConnection
{
    public const string READ_FAILURE = "Failed to read json: '{0}'";

    private static readonly MessageTypeBinder Binder = EngineMessages.CreateBinder();

    private readonly ITcpObservable _connection;
    private readonly ILogger _logger;
    private readonly SignalBus _signalBus;
    private readonly Qoz.Events.EventDispatcher _rxDispatcher = new("");
    private readonly TcpPacketSerializer _serializer = new(Binder);
    private IDisposable? _subscription;

    public EngineTcpConnection(ITcpObservable connection, ILogger logger, SignalBus signalBus, IConnectionIdentifier connectionIdentifier)
    {
        _connection = connection ?? throw new ArgumentNullException(nameof(connection));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        ConnectionId = connectionIdentifier ?? throw new ArgumentNullException(nameof(connectionIdentifier));
        // Opening starts the transport's connection sequence. A transport that gives up or fails (it logs why) is
        // left to end quietly: events simply stop, and the scene watches the connection's signals.
        _subscription = connection.Open(OnReceiveData, static _ => { });
    }

    public IConnectionIdentifier? ConnectionId { get; }

    public event Action? OnClose;

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        _connection.Send(_serializer.Write(TcpPacketData.Create(requestEvent)));
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _rxDispatcher.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _rxDispatcher.Unsubscribe(callback);

    public void Close() => Dispose();

    public string Info() => "";

    /// <summary>The transport's line handler: the signal first, then the packet's message to its subscribers.</summary>
    public void OnReceiveData(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _signalBus.Fire(new TcpMessageReceivedSignal(message));
        TcpPacketData packet;
        try
        {
            packet = _serializer.Read(message);
        }
        catch (JsonException error)
        {
            throw new JsonSerializationException(string.Format(READ_FAILURE, LogSafeText.Of(message)), error);
        }

        var evt = packet.Evt;
        _rxDispatcher.Publish(evt.GetType(), evt);
    }

    /// <summary>Raises the close handlers once, then closes the transport's connection.</summary>
    public void Dispose()
    {
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke();
        var subscription = _subscription;
        _subscription = null;
        if (subscription is null)
            return;
        _logger.Trace("Closing the connection to {0}", ConnectionId);
        subscription.Dispose();
    }
}
