using Qoz.Network;

namespace Tarvik;

/// <summary>
/// One end of the in-memory connection pair of a local battle, whose game server runs in the client's own process.
/// A sent message is the object itself, handed to the peer's subscribers inside the sender's call, without the JSON
/// form; without a peer it is dropped. Both ends live on the main thread with both engines.
/// </summary>
/// <remarks>
/// <see cref="Close"/> does nothing: the server negotiator closes its seats 30 seconds after the end, and the local
/// battle's client end must outlive that. Only <see cref="Dispose"/>, when the battle scene goes, raises
/// <see cref="OnClose"/>.
/// </remarks>
public sealed class LocalTcpConnection : ITcpConnection
{
    private readonly Qoz.Events.EventDispatcher _rxDispatcher = new("");
    private LocalTcpConnection? _localNetwork;

    /// <summary>A connection without peer: what is sent on it is dropped.</summary>
    public LocalTcpConnection()
    {
    }

    /// <summary>None: the pair is known to its two ends only.</summary>
    public IConnectionIdentifier? ConnectionId => null;

    public event Action? OnClose;

    /// <summary>Sets the peer that this end sends to; the peer's own peer is set by its own call.</summary>
    public void SetLocalNetwork(LocalTcpConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        _localNetwork = connection;
    }

    /// <summary>
    /// Publishes the message on the peer's dispatcher under its run-time type, as a socket's reader does, so that a
    /// message sent through a variable of a base type still reaches the subscribers of its own class.
    /// </summary>
    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        _localNetwork?._rxDispatcher.Publish(requestEvent.GetType(), requestEvent);
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _rxDispatcher.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _rxDispatcher.Unsubscribe(callback);

    public void Close()
    {
    }

    public string Info() => "";

    /// <summary>Raises the close handlers once, then drops them.</summary>
    public void Dispose()
    {
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke();
    }
}
