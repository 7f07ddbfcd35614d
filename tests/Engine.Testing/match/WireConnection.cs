using Qoz.Network;
using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// One end of an <see cref="InMemoryConnectionPair"/>: the local battle's <see cref="LocalTcpConnection"/>, with what a
/// socket adds and what the match tests need around it. Every message goes through the wire envelope and back, so
/// what arrives is what a socket would deliver, not the sender's object. A sent message reaches the other end's
/// subscribers before <see cref="SendEvent"/> returns, unless this end is lagged, in which case it waits in this
/// end's outbox until the pair's pump reaches its release step, in sending order. A test may alter what arrives
/// (<see cref="Tamper"/>) or hold one message back out of order (<see cref="HoldBack"/>), which no socket does: the
/// negative controls of the in-step tests need a line that breaks its word. Closing one end closes both, as a
/// socket's close reaches its peer, and raises each end's close handlers once.
/// </summary>
public sealed class WireConnection : ITcpConnection
{
    private static readonly TcpPacketSerializer Wire = new(EngineMessages.CreateBinder());

    private readonly LocalTcpConnection _local;
    private readonly Queue<(int Release, IRequestEvent Message)> _outbox = new();
    private readonly List<(int Release, IRequestEvent Message)> _heldBack = new();
    private readonly InMemoryConnectionPair _pair;
    private readonly string _name;
    private int _lastRelease = int.MinValue;

    internal WireConnection(InMemoryConnectionPair pair, string name, IConnectionIdentifier id, LocalTcpConnection local)
    {
        _pair = pair;
        _name = name;
        _local = local;
        ConnectionId = id;
    }

    public IConnectionIdentifier ConnectionId { get; }

    public event Action? OnClose
    {
        add => _local.OnClose += value;
        remove => _local.OnClose -= value;
    }

    public bool IsClosed { get; private set; }

    /// <summary>Every message this end sent, as sent.</summary>
    public List<IRequestEvent> Sent { get; } = new();

    /// <summary>Every message this end received, as read from the wire.</summary>
    public List<IRequestEvent> Received { get; } = new();

    /// <summary>Steps that a message sent at a step waits before it is delivered; none: delivered at once.</summary>
    public Func<int, int>? Lateness { get; set; }

    /// <summary>Replaces a message after it was read from the wire, before it is delivered.</summary>
    public Func<IRequestEvent, IRequestEvent>? Tamper { get; set; }

    /// <summary>Steps to hold a message back out of order, letting later ones pass it; none for the usual order.</summary>
    public Func<IRequestEvent, int?>? HoldBack { get; set; }

    internal WireConnection Peer { get; set; } = null!;

    internal bool HasPending => _outbox.Count > 0 || _heldBack.Count > 0;

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        if (IsClosed)
            throw new InvalidOperationException($"{_name} is closed");
        Sent.Add(requestEvent);
        var line = Wire.Write(TcpPacketData.Create(requestEvent));
        var copy = Wire.Read(line).Evt;
        if (Tamper is { } tamper)
            copy = tamper(copy);
        if (HoldBack?.Invoke(copy) is { } held)
        {
            _heldBack.Add((_pair.Step + held, copy));
            return;
        }

        if (Lateness is not { } lateness)
        {
            Deliver(copy);
            return;
        }

        // Never before an earlier message: the line is a stream.
        _lastRelease = Math.Max(_pair.Step + lateness(_pair.Step), _lastRelease);
        _outbox.Enqueue((_lastRelease, copy));
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _local.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _local.Unsubscribe(callback);

    public void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        // The local connection's close does nothing; its disposal raises the close handlers once and drops them.
        _local.Dispose();
        Peer.Close();
    }

    public void Dispose() => Close();

    public string Info() => "in-memory " + _name;

    /// <summary>
    /// Hands a message to this end's subscribers at once, as read from the wire, on the caller's thread: a socket's
    /// reader delivers on a thread of its own, which a test of a receiving end stands for with this.
    /// </summary>
    public void Receive(IRequestEvent message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Peer.Deliver(message);
    }

    /// <summary>Hands the peer every held message whose release step has come.</summary>
    internal void Release(int step)
    {
        while (_outbox.TryPeek(out var held) && held.Release <= step)
        {
            _outbox.Dequeue();
            if (!Peer.IsClosed)
                Deliver(held.Message);
        }

        foreach (var late in _heldBack.Where(h => h.Release <= step).ToArray())
        {
            _heldBack.Remove(late);
            if (!Peer.IsClosed)
                Deliver(late.Message);
        }
    }

    // The local connection publishes under the message's class, so its peer's subscribers of that class or a base
    // of it receive it, as from a socket's reader.
    private void Deliver(IRequestEvent message)
    {
        Peer.Received.Add(message);
        _local.SendEvent(message);
    }
}
