/*
 * Turns a duration into a deadline on the real-time clock: Begin returns it as the mark, and
 * IsWaiting compares the clock with that mark.
 */
using Platform.Hosting;

namespace Platform.Routines;

/// <summary>Waits for seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime : RoutineWait
{
    public WaitForSecondsRealtime(float seconds)
    {
        // With NaN the comparison in IsWaiting would be false at once, ending the wait silently.
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The wait must be a number.");
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override double Begin(GameHost host) => host.Time.RealtimeSinceStartup + Seconds;

    internal override bool IsWaiting(GameHost host, double mark) => host.Time.RealtimeSinceStartup < mark - TimeTolerance.SECONDS;
}
