namespace Platform.Routines;

internal static class TimeTolerance
{
    /// <summary>Waits are given in single precision and time adds up in double precision; without this slack
    /// a wait of one frame's length (0.1f is a little more than 0.1) would last two frames.</summary>
    public const double SECONDS = 1e-5;
}
