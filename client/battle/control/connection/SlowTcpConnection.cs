using Platform.Hosting;
using Qoz.Network;
using R3;

namespace Client.Battle.Control.Connection;

/// <summary>
/// Delays every send and every delivery of a connection by a wait its latency provider gives, and delivers on the
/// main thread. Deliveries run in the order their waits end, so with waits of different length two messages may
/// arrive in another order than they were received.
/// </summary>
public sealed class SlowTcpConnection : ITcpConnection
{
    private readonly ITcpConnection _connection;
    private readonly ILatencyProvider _latencyProvider;
    private readonly GameHost _host;
    private readonly Dictionary<SubscriptionHandle, Delegate> _callbackMap = new();
    private readonly Subject<DelayedCallback> _callbackSubject = new();
    private readonly CompositeDisposable _disposables = new();
    private bool _disposed;

    /// <param name="host">Whose main thread every delayed delivery runs on.</param>
    public SlowTcpConnection(ITcpConnection connection, ILatencyProvider latencyProvider, GameHost host)
    {
        _connection = connection ?? throw new ArgumentNullException(nameof(connection));
        _latencyProvider = latencyProvider ?? throw new ArgumentNullException(nameof(latencyProvider));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _disposables.Add(_callbackSubject.Subscribe(this, static (delayed, self) => self.Schedule(delayed)));
        _disposables.Add(_callbackSubject);
    }

    public IConnectionIdentifier? ConnectionId => _connection.ConnectionId;

    public event Action OnClose
    {
        add => _connection.OnClose += value;
        remove => _connection.OnClose -= value;
    }

    /// <summary>Sends once its own wait, started now, is over; the caller does not wait.</summary>
    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        _host.Start(async () =>
        {
            await _latencyProvider.Latency();
            if (!_disposed)
                _connection.SendEvent(requestEvent);
        });
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        var handle = new SubscriptionHandle(typeof(T), callback);
        if (_callbackMap.ContainsKey(handle))
            throw new InvalidOperationException($"The handler is already subscribed to {typeof(T).Name} on this connection");
        Qoz.Events.EventHandler<T> wrapper = evt =>
            _callbackSubject.OnNext(new DelayedCallback(_latencyProvider.Latency(), () => callback(evt)));
        _callbackMap.Add(handle, wrapper);
        _connection.Subscribe(wrapper);
    }

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        var handle = new SubscriptionHandle(typeof(T), callback);
        if (!_callbackMap.Remove(handle, out var wrapper))
            throw new InvalidOperationException($"The handler is not subscribed to {typeof(T).Name} on this connection");
        _connection.Unsubscribe((Qoz.Events.EventHandler<T>)wrapper);
    }

    public void Close() => _connection.Close();

    public string Info() => "";

    /// <summary>Drops the deliveries still waiting, then disposes the decorated connection.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _disposables.Dispose();
        _connection.Dispose();
    }

    private void Schedule(DelayedCallback delayed)
    {
        delayed.delay.ContinueWith(
            static (_, state) =>
            {
                var (self, callback) = ((SlowTcpConnection, Action))state!;
                self._host.Context.Post(static inner =>
                {
                    var (connection, run) = ((SlowTcpConnection, Action))inner!;
                    if (!connection._disposed)
                        run();
                }, (self, callback));
            },
            (this, delayed.callback),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>One subscription: the message type and the subscriber's handler, compared by both.</summary>
    public readonly record struct SubscriptionHandle(Type eventType, Delegate callback);

    /// <summary>A delivery waiting for its latency: the wait and what runs when it ends.</summary>
    public sealed record DelayedCallback(Task delay, Action callback);
}
