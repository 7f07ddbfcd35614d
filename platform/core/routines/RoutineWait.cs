using Platform.Hosting;

namespace Platform.Routines;

/// <summary>
/// Something a routine yields to wait on. A wait is checked from the frame after it was yielded
/// (end-of-frame and fixed-step waits excepted), so even a wait that is already over lasts one frame.
/// </summary>
public abstract class RoutineWait
{
    internal virtual RoutineWaitPoint Point => RoutineWaitPoint.Update;

    /// <summary>Called when a routine yields this wait; the mark it returns is handed back to
    /// <see cref="IsWaiting"/>, so one wait object may serve several routines at once.</summary>
    internal virtual double Begin(GameHost host) => 0;

    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool IsWaiting(GameHost host, double mark);
}
