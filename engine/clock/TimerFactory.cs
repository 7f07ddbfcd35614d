namespace Tarvik;

/// <summary>Makes idle timers on the engine's clock: timestamp 0, no callback, not scheduled.</summary>
public sealed class TimerFactory : ITimerFactory
{
    private readonly IClock _clock;

    public TimerFactory(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public ITimer Create() => new Timer(_clock);
}
