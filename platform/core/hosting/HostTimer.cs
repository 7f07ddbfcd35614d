/*
 * Keeps its due time in seconds of the provider's clock, with positive infinity meaning unarmed.
 * Change arms the timer and lists it with the provider, whose FireDueTimers pass calls FireIfDue
 * to run the callback.
 */
namespace Platform.Hosting;

/// <summary>A timer of <see cref="HostTimeProvider"/>: fires at most once per frame, on the main thread.</summary>
internal sealed class HostTimer : ITimer
{
    private readonly HostTimeProvider _provider;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private readonly object _gate = new();
    private double _due = double.PositiveInfinity;
    private double _period = double.PositiveInfinity;
    private bool _disposed;

    public HostTimer(HostTimeProvider provider, TimerCallback callback, object? state)
    {
        _provider = provider;
        _callback = callback;
        _state = state;
    }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        lock (_gate)
        {
            if (_disposed) return false;
            // The infinite value is -1 ms, so it is tested before negative times are clamped to
            // zero.
            _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : _provider.Now + Math.Max(0, dueTime.TotalSeconds);
            // A zero or negative period makes the timer fire once.
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? double.PositiveInfinity : period.TotalSeconds;
        }
        if (double.IsPositiveInfinity(_due)) _provider.Unschedule(this);
        else _provider.Schedule(this);
        return true;
    }

    internal void FireIfDue(double now)
    {
        lock (_gate)
        {
            if (_disposed || now < _due) return;
            if (double.IsPositiveInfinity(_period)) _due = double.PositiveInfinity;
            else
            {
                // Missed periods are skipped rather than fired in a burst.
                _due += _period;
                // With due 1.0, period 0.5 and now 2.2, 1.5 has passed, so the next is 2.7.
                if (_due <= now) _due = now + _period;
            }
        }
        if (double.IsPositiveInfinity(_due)) _provider.Unschedule(this);
        // Runs after the rearming, so a Change made by the callback is not overwritten.
        _callback(_state);
    }

    public void Dispose()
    {
        // The flag stops a firing from a batch copied before the removal.
        lock (_gate) _disposed = true;
        _provider.Unschedule(this);
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
