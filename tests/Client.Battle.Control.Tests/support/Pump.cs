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

    /// <summary>The frame time of <see cref="Frozen"/>: ten thousand frames make one second of game time.</summary>
    public const double FROZEN_FRAME_SECONDS = 0.000_1;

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

    /// <summary>
    /// As <see cref="Until"/>, with the host's frame time shrunk to <see cref="FROZEN_FRAME_SECONDS"/> meanwhile, so
    /// that game time all but stands still while a message crosses the sockets and the pool in real time. The host's
    /// frames otherwise run many times faster than real time, and on a loaded machine a message stamped for a frame
    /// ahead (a card play, a second ahead) can arrive after the far engine has passed that frame.
    /// </summary>
    public static void Frozen(ManualHost host, Func<bool> condition, string what)
    {
        var frameSeconds = host.FrameSeconds;
        host.FrameSeconds = FROZEN_FRAME_SECONDS;
        try
        {
            Until(host, condition, what);
        }
        finally
        {
            host.FrameSeconds = frameSeconds;
        }
    }
}
