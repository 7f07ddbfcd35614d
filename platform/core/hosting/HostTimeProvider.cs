namespace Platform.Hosting;

/// <summary>
/// A time provider for reactive streams and timers that reads real time from the host's clock; its timers
/// fire on the main thread during the host's frames, so a manual host steps them like everything else.
/// </summary>
public sealed class HostTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset EPOCH = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly GameHost _host;
    private readonly object _gate = new();
    private readonly List<HostTimer> _timers = new();
    private readonly DateTimeOffset _origin;

    internal HostTimeProvider(GameHost host)
    {
        _host = host;
        // A manual clock starts at a fixed date so tests are repeatable; the real clock starts now.
        _origin = host.Clock is ManualClock ? EPOCH : DateTimeOffset.UtcNow;
        OriginClock = host.Clock.Now;
    }

    private double OriginClock { get; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)(_host.Clock.Now * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => _origin + TimeSpan.FromSeconds(_host.Clock.Now - OriginClock);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new HostTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal double Now => _host.Clock.Now;

    internal void Schedule(HostTimer timer)
    {
        lock (_gate)
            if (!_timers.Contains(timer)) _timers.Add(timer);
    }

    internal void Unschedule(HostTimer timer)
    {
        lock (_gate) _timers.Remove(timer);
    }

    internal void FireDueTimers()
    {
        HostTimer[] batch;
        lock (_gate)
        {
            if (_timers.Count == 0) return;
            batch = _timers.ToArray();
        }
        var now = Now;
        foreach (var timer in batch)
        {
            try { timer.FireIfDue(now); }
            catch (Exception e) { _host.ReportError(e); }
        }
    }
}
