namespace Client.Foundation.Utilities;

public static class MathUtils
{
    /// <summary>
    /// Maps a value from one range onto another; the share is held to 0..1, so the result never leaves the target
    /// range. An empty source range maps everything onto its start.
    /// </summary>
    public static float LerpFromRangeToRange(float value, float fromStart, float fromEnd, float toStart, float toEnd)
    {
        var t = fromStart == fromEnd ? 0f : Math.Clamp((value - fromStart) / (fromEnd - fromStart), 0f, 1f);
        return toStart + (toEnd - toStart) * t;
    }
}
