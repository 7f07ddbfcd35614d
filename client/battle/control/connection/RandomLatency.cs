namespace Client.Battle.Control.Connection;

/// <summary>A latency of 200 to 699 whole milliseconds, drawn afresh for each wait; for simulating a poor line by hand.</summary>
public sealed class RandomLatency : ILatencyProvider
{
    public const int MIN_MS = 200;
    public const int MAX_MS_EXCLUSIVE = 700;

    private readonly TimeProvider _time;
    private readonly Random _random;

    public RandomLatency()
        : this(TimeProvider.System, new Random())
    {
    }

    public RandomLatency(TimeProvider time, Random random)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _random = random ?? throw new ArgumentNullException(nameof(random));
    }

    public Task Latency() => Task.Delay(TimeSpan.FromMilliseconds(_random.Next(MIN_MS, MAX_MS_EXCLUSIVE)), _time);
}
