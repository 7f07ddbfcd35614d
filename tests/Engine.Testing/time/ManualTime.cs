namespace Engine.Testing.Time;

/// <summary>
/// A wall clock that moves only when the test moves it. Its timers (and so <c>Task.Delay</c> over it) fire inside
/// <see cref="Advance"/>, at their due time and in due order, with the clock reading their due time while they run:
/// a ping stamped inside a timer's callback carries the time it was due, not the end of the step.
/// </summary>
public sealed class ManualTime(long unixMilliseconds) : TimeProvider
{
    private readonly List<Timer> _timers = new();

    public long UnixMilliseconds { get; private set; } = unixMilliseconds;

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override System.Threading.ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(long milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        var target = UnixMilliseconds + milliseconds;
        while (_timers.Where(t => t.Due <= target).OrderBy(t => t.Due).FirstOrDefault() is { } next)
        {
            UnixMilliseconds = Math.Max(UnixMilliseconds, next.Due);
            next.Fire();
        }

        UnixMilliseconds = target;
    }

    private sealed class Timer(ManualTime time, TimerCallback callback, object? state) : System.Threading.ITimer
    {
        private long _period = -1;

        public long Due { get; private set; } = long.MaxValue;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            time._timers.Remove(this);
            _period = period == Timeout.InfiniteTimeSpan ? -1 : (long)period.TotalMilliseconds;
            if (dueTime == Timeout.InfiniteTimeSpan)
                return true;
            Due = time.UnixMilliseconds + (long)dueTime.TotalMilliseconds;
            time._timers.Add(this);
            return true;
        }

        public void Fire()
        {
            time._timers.Remove(this);
            if (_period > 0)
            {
                Due += _period;
                time._timers.Add(this);
            }

            callback(state);
        }

        public void Dispose() => time._timers.Remove(this);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
