using System.Diagnostics;

namespace Platform.Hosting;

/// <summary>The machine's monotonic clock; only real hosts use it, tests use <see cref="ManualClock"/>.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
