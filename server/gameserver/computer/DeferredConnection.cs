using Qoz.Network;
using Tarvik;

namespace Tarvik.GameServer.Computer;

/// <summary>
/// The server's end of a computer seat's in-process pair. What the server sends waits here until the match's loop
/// thread delivers it (<see cref="Deliver"/>), since the server may send from another thread (the answer to a
/// player's ready) and the seat's engine belongs to the loop thread. What the seat sends reaches the server's
/// handlers at once, on the loop thread. Closing it ends the pair: the seat is gone for the server.
/// </summary>
public sealed class DeferredConnection : ITcpConnection
{
    private readonly LocalTcpConnection _local;
    private readonly Queue<IRequestEvent> _waiting = new();
    private int _closed;

    public DeferredConnection(LocalTcpConnection local, IConnectionIdentifier id)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(id);
        _local = local;
        ConnectionId = id;
    }

    public IConnectionIdentifier ConnectionId { get; }

    public event Action? OnClose
    {
        add => _local.OnClose += value;
        remove => _local.OnClose -= value;
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Raised after the server sent something, on the sending thread: the loop must deliver it.</summary>
    public event Action? Sent;

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        if (IsClosed)
        {
            return;
        }

        lock (_waiting)
        {
            _waiting.Enqueue(requestEvent);
        }

        Sent?.Invoke();
    }

    /// <summary>Hands the seat what the server sent, in sending order, on the caller's (the loop's) thread.</summary>
    public void Deliver()
    {
        while (!IsClosed)
        {
            IRequestEvent message;
            lock (_waiting)
            {
                if (!_waiting.TryDequeue(out message!))
                {
                    return;
                }
            }

            _local.SendEvent(message);
        }
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _local.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _local.Unsubscribe(callback);

    /// <summary>Ends the pair and raises the close handlers once.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        lock (_waiting)
        {
            _waiting.Clear();
        }

        _local.Dispose();
    }

    public void Dispose() => Close();

    public string Info() => "computer seat " + ConnectionId.GetConnectionIndex();
}
