using System.Globalization;

namespace Tarvik;

/// <summary>
/// The date text of engine state JSON: ISO 8601 with up to seven fraction digits (trailing zeros dropped), "Z" for
/// UTC, the offset for a local time and nothing for an unspecified kind.
/// </summary>
internal static class EngineJsonDates
{
    private const string FORMAT = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK";

    public static string ToText(DateTime value) => value.ToString(FORMAT, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParseExact(text, FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);
}
