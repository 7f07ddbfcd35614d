namespace Tarvik;

/// <summary>The engine's frame counter; it fires the one-shot frame timers that are due.</summary>
public interface IClock
{
    int Frame { get; }

    void Tick();

    void Schedule(ITimer timer);

    void Unschedule(ITimer timer);
}
