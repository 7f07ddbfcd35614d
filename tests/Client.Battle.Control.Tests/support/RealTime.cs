using System.Diagnostics;
using Platform.Hosting;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// Steps a manual host at the pace of the real clock, for tests against servers that run on it (the backend's
/// matchmaker and game servers): each frame lasts as long as the real time since the last one. Bounded in real time.
/// </summary>
internal static class RealTime
{
    public static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(60);

    /// <summary>Steps for the given real seconds.</summary>
    public static void For(ManualHost host, double seconds)
    {
        var end = Stopwatch.StartNew();
        Until(host, () => end.Elapsed.TotalSeconds >= seconds, "the wait");
    }

    public static void Until(ManualHost host, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!condition())
        {
            if (clock.Elapsed > LIMIT)
                throw new TimeoutException($"{what} did not happen within {LIMIT.TotalSeconds} s.");
            Thread.Sleep(2);
            var now = clock.Elapsed;
            host.FrameSeconds = Math.Clamp((now - last).TotalSeconds, 0.001, 0.1);
            last = now;
            host.Step();
        }
    }
}
