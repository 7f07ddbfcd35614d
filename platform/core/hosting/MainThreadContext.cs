namespace Platform.Hosting;

/// <summary>
/// The main thread's synchronization context. Work posted from any thread waits in a queue that the
/// host drains once per frame; work posted while the queue drains runs on the next frame, so a
/// continuation that re-posts itself cannot starve the frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private readonly Action<Exception> _onError;
    private Queue<(SendOrPostCallback Callback, object? State)> _pending = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _draining = new();

    internal MainThreadContext(int mainThreadId, Action<Exception> onError)
    {
        MainThreadId = mainThreadId;
        _onError = onError;
    }

    public int MainThreadId { get; internal set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate) _pending.Enqueue((d, state));
    }

    /// <summary>Runs inline on the main thread; from another thread, posts and blocks until the host ran it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null)
            throw new InvalidOperationException("The work sent to the main thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        lock (_gate) (_pending, _draining) = (_draining, _pending);
        while (_draining.Count > 0)
        {
            var (callback, state) = _draining.Dequeue();
            try { callback(state); }
            catch (Exception e) { _onError(e); }
        }
    }
}
