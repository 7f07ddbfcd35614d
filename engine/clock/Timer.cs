namespace Tarvik;

public sealed class Timer : ITimer
{
    private Action? _callback;
    private readonly IClock _clock;

    public Timer(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public int Timestamp { get; private set; }

    public int TimeRemaining => Math.Max(Timestamp - _clock.Frame, 0);

    public bool Complete => TimeRemaining <= 0;

    /// <summary>Starts without a callback: a callback the timer had is dropped.</summary>
    public void Start(int duration) => RunUntil(_clock.Frame + duration, null);

    public void Start(int duration, Action? callback) => RunUntil(_clock.Frame + duration, callback);

    /// <summary>Schedules the timer even when it is already scheduled: it then holds two entries.</summary>
    public void RunUntil(int timestamp, Action? callback)
    {
        Timestamp = timestamp;
        _callback = callback;
        _clock.Schedule(this);
    }

    public Task StartAsync(int duration) => RunUntilAsync(_clock.Frame + duration);

    public Task RunUntilAsync(int timestamp)
    {
        // Continuations run synchronously, inside the tick that fires the timer, before the clock
        // moves on to its next timer.
        var source = new TaskCompletionSource<bool>();
        RunUntil(timestamp, () => source.TrySetResult(true));
        return source.Task;
    }

    public void Tick()
    {
        if (_clock.Frame < Timestamp)
            return;
        try
        {
            _callback?.Invoke();
        }
        finally
        {
            // A failing callback still spends the timer; left scheduled and due, it would throw again on
            // every later tick and starve the timers behind it.
            Stop();
        }
    }

    public void Stop() => _clock.Unschedule(this);

    public void Reset(int duration) => Start(duration, _callback);

    public void Dispose() => Stop();
}
