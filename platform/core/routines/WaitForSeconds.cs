using Platform.Hosting;

namespace Platform.Routines;

/// <summary>Waits for seconds of scaled game time; zero or less still waits until the next frame.</summary>
public sealed class WaitForSeconds : RoutineWait
{
    public WaitForSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The wait must be a number.");
        Seconds = seconds;
    }

    public float Seconds { get; }

    internal override double Begin(GameHost host) => host.Time.Time + Seconds;

    internal override bool IsWaiting(GameHost host, double mark) => host.Time.Time < mark - TimeTolerance.SECONDS;
}
