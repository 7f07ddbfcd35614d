namespace Qoz.Network;

/// <summary>
/// A message connection to one peer. Received messages are published on the connection's own
/// dispatcher under their runtime type; <see cref="IDisposable.Dispose"/> does what <see cref="Close"/> does.
/// </summary>
public interface ITcpConnection : IDisposable
{
    /// <summary>
    /// The peer's identifier given when the connection was made; none for a connection made without one (the
    /// in-memory pair of a local battle).
    /// </summary>
    IConnectionIdentifier? ConnectionId { get; }

    /// <summary>Raised once when the connection closes; its handlers are dropped afterwards.</summary>
    event Action OnClose;

    /// <summary>Sends the message as one envelope; messages arrive in sending order.</summary>
    void SendEvent<T>(T requestEvent) where T : IRequestEvent;

    /// <summary>Receives every message whose runtime type is <typeparamref name="T"/> or derives from it.</summary>
    void Subscribe<T>(Events.EventHandler<T> callback) where T : IRequestEvent;

    void Unsubscribe<T>(Events.EventHandler<T> callback) where T : IRequestEvent;

    void Close();

    /// <summary>A description for diagnostics; may be empty.</summary>
    string Info();
}
