using System.Globalization;

namespace Tarvik;

/// <summary>
/// The number texts of engine state JSON. Floats use the general format with the fewest of two fixed precisions
/// that reads back to the same value (7 or 9 digits for single, 15 or 17 for double), not the shortest round-trip
/// text, because peers compare documents byte for byte: 0.1 + 0.7 is "0.79999999999999993", never
/// "0.7999999999999999".
/// </summary>
internal static class EngineJsonNumbers
{
    /// <summary>The raw JSON text of a finite single-precision value.</summary>
    public static string FormatSingle(float value)
    {
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        if (float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) != value)
        {
            text = value.ToString("G9", CultureInfo.InvariantCulture);
        }

        return WithPoint(text);
    }

    /// <summary>The raw JSON text of a finite double-precision value.</summary>
    public static string FormatDouble(double value)
    {
        var text = value.ToString("G15", CultureInfo.InvariantCulture);
        if (double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) != value)
        {
            text = value.ToString("G17", CultureInfo.InvariantCulture);
        }

        return WithPoint(text);
    }

    /// <summary>The string written for a value that JSON has no number for.</summary>
    public static string NonFiniteText(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    // So that the reader sees a float token: 1 is written 1.0 (an exponent alone marks a float as well).
    private static string WithPoint(string text) =>
        text.Contains('.') || text.Contains('E') ? text : text + ".0";
}
