namespace Tarvik;

/// <summary>A one-shot frame timer, due at an absolute frame of its clock.</summary>
public interface ITimer : IDisposable
{
    int Timestamp { get; }

    int TimeRemaining { get; }

    bool Complete { get; }

    void Start(int duration);

    void Start(int duration, Action? callback);

    void RunUntil(int timestamp, Action? callback);

    /// <summary>Completes inside the clock tick in which the timer fires.</summary>
    Task StartAsync(int duration);

    Task RunUntilAsync(int timestamp);

    void Tick();

    void Stop();

    void Reset(int duration);
}
