using Platform.Hosting;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// Steps a manual host until a condition that waits on real loopback I/O holds. The frames carry the continuations
/// and the polls; between frames the pump yields the processor briefly, since the sockets' work runs on the pool.
/// Bounded in real time and in frames.
/// </summary>
internal static class Pump
{
    public static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(30);

    public static void Until(ManualHost host, Func<bool> condition, string what, int maxFrames = 200_000)
    {
        var deadline = DateTime.UtcNow + LIMIT;
        for (var frames = 0; !condition(); frames++)
        {
            if (DateTime.UtcNow > deadline || frames >= maxFrames)
                throw new TimeoutException($"{what} did not happen within {LIMIT.TotalSeconds} s and {maxFrames} frames.");
            host.Step();
            if (!condition())
                Thread.Sleep(frames < 50 ? 0 : 1);
        }
    }
}
