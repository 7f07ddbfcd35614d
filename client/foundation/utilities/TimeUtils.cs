namespace Client.Foundation.Utilities;

/// <summary>Unix times in milliseconds and the seconds between them.</summary>
public static class TimeUtils
{
    public static readonly DateTime EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds since <see cref="EPOCH"/> of the current UTC time, with fractions.</summary>
    /// <param name="time">The wall clock; the system's when none is given.</param>
    public static double UnixNow(TimeProvider? time = null) =>
        ((time ?? TimeProvider.System).GetUtcNow().UtcDateTime - EPOCH).TotalMilliseconds;

    /// <summary>Seconds from one Unix time in milliseconds to another; negative when the second is earlier.</summary>
    public static float GetDurationInSeconds(double fromUnixTime, double toUnixTime) =>
        (float)(toUnixTime - fromUnixTime) / 1000f;

    /// <summary>Seconds from now until a Unix time in milliseconds; negative when it lies in the past.</summary>
    public static float GetSecondsFromNow(double timestamp, TimeProvider? time = null) =>
        GetDurationInSeconds(UnixNow(time), timestamp);
}
