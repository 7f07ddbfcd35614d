using System.Globalization;

namespace Client.Foundation.Logging;

/// <summary>How handlers turn a format and its arguments into the line they write.</summary>
public static class LogText
{
    /// <summary>
    /// The format filled with the arguments, culture-invariant. A format that does not fit its arguments (a stray
    /// brace, a missing argument) is written as it stands followed by the arguments, since a log call must never
    /// throw into the code that logs.
    /// </summary>
    public static string Format(string format, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (args is null || args.Length == 0)
            return format.Contains('{') || format.Contains('}') ? SafeFormat(format, []) : format;
        return SafeFormat(format, args);
    }

    private static string SafeFormat(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return args.Length == 0
                ? format
                : format + " [" + string.Join(", ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))) + "]";
        }
    }
}
