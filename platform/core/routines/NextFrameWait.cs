using Platform.Hosting;

namespace Platform.Routines;

/// <summary>What a yielded null means: resume on the next frame.</summary>
internal sealed class NextFrameWait : RoutineWait
{
    public static readonly NextFrameWait Instance = new();

    internal override bool IsWaiting(GameHost host, double mark) => false;
}
