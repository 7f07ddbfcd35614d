namespace Client.Battle.Presentation.Battle;

/// <summary>
/// When the opening's outro must begin on the server clock so that it ends at the battle's start: the ready event's
/// starting time less the outro's length, both in whole milliseconds of a 64-bit count.
/// </summary>
/// <remarks>
/// Server timestamps are Unix milliseconds (about 1.8e12): in single precision they round to steps of 131 072 ms, so
/// a start computed in floats lands up to a minute off and the outro would start long before or after the battle.
/// </remarks>
public static class OpeningTiming
{
    public static long OutroStart(long startingTime, float outroSeconds)
    {
        if (!(outroSeconds >= 0) || float.IsInfinity(outroSeconds))
            throw new ArgumentOutOfRangeException(nameof(outroSeconds), outroSeconds, "The outro's length must be zero or more seconds.");
        return startingTime - (long)(outroSeconds * 1000.0);
    }
}
