/*
 * Keeps no state and never asks to keep waiting, so the Point it reports alone decides when the
 * routine resumes.
 */
using Platform.Hosting;

namespace Platform.Routines;

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : RoutineWait
{
    public static readonly WaitForFixedUpdate Instance = new();

    internal override RoutineWaitPoint Point => RoutineWaitPoint.FixedUpdate;

    internal override bool IsWaiting(GameHost host, double mark) => false;
}
