using Qoz.Network;
using Tarvik;

namespace Engine.Tests.Network.Negotiation;

/// <summary>
/// One end of an in-memory connection pair with synchronous semantics: a sent message reaches the other end's
/// subscribers before <see cref="SendEvent"/> returns, unless the pair is lagged, in which case it waits in this
/// end's outbox until <see cref="InMemoryConnectionPair.Pump"/> reaches its release step, in sending order. Every
/// message goes through the wire envelope and back, so what arrives is what a socket would deliver.
/// </summary>
public sealed class InMemoryConnection : ITcpConnection
{
    private static readonly TcpPacketSerializer Wire = new(EngineMessages.CreateBinder());

    private readonly List<(Type Type, Delegate Callback, Action<IRequestEvent> Invoke)> _subscriptions = new();
    private readonly Queue<(int Release, IRequestEvent Message)> _outbox = new();
    private readonly InMemoryConnectionPair _pair;
    private readonly string _name;
    private int _lastRelease = int.MinValue;

    internal InMemoryConnection(InMemoryConnectionPair pair, string name, IConnectionIdentifier id)
    {
        _pair = pair;
        _name = name;
        ConnectionId = id;
    }

    public IConnectionIdentifier ConnectionId { get; }

    public event Action? OnClose;

    public bool IsClosed { get; private set; }

    /// <summary>Every message this end sent, as sent.</summary>
    public List<IRequestEvent> Sent { get; } = new();

    /// <summary>Every message this end received, as read from the wire.</summary>
    public List<IRequestEvent> Received { get; } = new();

    internal InMemoryConnection Peer { get; set; } = null!;

    internal bool HasPending => _outbox.Count > 0;

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        if (IsClosed)
            throw new InvalidOperationException($"{_name} is closed");
        Sent.Add(requestEvent);
        var line = Wire.Write(TcpPacketData.Create(requestEvent));
        var copy = Wire.Read(line).Evt;
        if (_pair.Lateness is not { } lateness)
        {
            Peer.Deliver(copy);
            return;
        }

        // Never before an earlier message: the line is a stream.
        _lastRelease = Math.Max(_pair.Step + lateness(_pair.Step), _lastRelease);
        _outbox.Enqueue((_lastRelease, copy));
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        _subscriptions.Add((typeof(T), callback, message => callback((T)message)));
    }

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent =>
        _subscriptions.RemoveAll(s => s.Type == typeof(T) && Equals(s.Callback, callback));

    public void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke();
        Peer.Close();
    }

    public void Dispose() => Close();

    public string Info() => "in-memory " + _name;

    /// <summary>Hands the peer every held message whose release step has come.</summary>
    internal void Release(int step)
    {
        while (_outbox.TryPeek(out var held) && held.Release <= step)
        {
            _outbox.Dequeue();
            if (!Peer.IsClosed)
                Peer.Deliver(held.Message);
        }
    }

    /// <summary>As a connection's reader does it: to every subscriber of the message's class or a base of it.</summary>
    internal void Deliver(IRequestEvent message)
    {
        Received.Add(message);
        foreach (var subscription in _subscriptions.ToArray())
        {
            if (subscription.Type.IsInstanceOfType(message))
                subscription.Invoke(message);
        }
    }
}
