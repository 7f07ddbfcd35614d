using Platform.Hosting;

namespace Platform.Routines;

/// <summary>Resumes after the current frame was drawn (or after the next one, when yielded later than that).</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    public static readonly WaitForEndOfFrame Instance = new();

    internal override RoutineWaitPoint Point => RoutineWaitPoint.EndOfFrame;

    internal override bool IsWaiting(GameHost host, double mark) => false;
}
