namespace Tarvik;

public sealed class Clock : IClock
{
    // Scheduling order; a timer may appear more than once (scheduled twice without a stop).
    private readonly List<ITimer> _timers = new();

    // Unscheduled timers keep being ticked until the removal phase of the current or next tick, so a timer
    // stopped while due still fires once more. Intended: both engines must fire exactly the same timers.
    private readonly List<ITimer> _removals = new();

    public int Frame { get; private set; }

    public void Schedule(ITimer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        _timers.Add(timer);
    }

    public void Unschedule(ITimer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        _removals.Add(timer);
    }

    public void Tick()
    {
        Frame++;

        // The length is read afresh at every step: timers started by callbacks during this pass are
        // reached in the same pass, so a timer started for 0 frames inside a callback fires this tick.
        try
        {
            for (var i = 0; i < _timers.Count; i++)
                _timers[i].Tick();
        }
        finally
        {
            // A timer that restarts itself from its own callback was appended again before this phase,
            // so removing the first occurrence leaves it scheduled exactly once. Also run when a callback
            // fails, so the failed timer is gone and the rest of the pass runs at the next tick.
            foreach (var timer in _removals)
                _timers.Remove(timer);
            _removals.Clear();
        }
    }

    public override string ToString() => Frame.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
