using System.Text.RegularExpressions;

namespace Tarvik;

/// <summary>
/// Makes text received from a peer fit for a log line: the values of keys that name a token, password or secret are
/// masked (also inside JSON carried as an escaped string), then the text is cut to a bounded length. A line that
/// failed to parse may hold a join token or be megabytes long; neither belongs in a log.
/// </summary>
public static partial class LogSafeText
{
    public const int MAX_LENGTH = 256;
    public const string MASK = "***";

    /// <summary>The masked text, cut to <paramref name="maxLength"/> characters followed by "…(N chars)".</summary>
    public static string Of(string? text, int maxLength = MAX_LENGTH) => Of(text, null, maxLength);

    /// <summary>
    /// As <see cref="Of(string?, int)"/>, and also masks every secret value found in <paramref name="secretsFrom"/>
    /// wherever it appears: an error message about a received text may quote a value without its key.
    /// </summary>
    public static string Of(string? text, string? secretsFrom, int maxLength = MAX_LENGTH)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        if (text is null)
            return "null";

        // Masked before cutting, so that a value that straddles the cut is masked too.
        var masked = SecretValue().Replace(text, match => match.Groups["head"].Value + MASK + match.Groups["end"].Value);
        if (secretsFrom is not null)
        {
            var secrets = SecretValue().Matches(secretsFrom)
                .Select(match => match.Groups["value"].Value)
                .Where(value => value.Length > 0)
                .Distinct(StringComparer.Ordinal)
                .OrderByDescending(value => value.Length);
            foreach (var secret in secrets)
                masked = masked.Replace(secret, MASK, StringComparison.Ordinal);
        }

        return masked.Length <= maxLength
            ? masked
            : string.Concat(masked.AsSpan(0, maxLength), "…(", masked.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " chars)");
    }

    // A key containing token, password or secret, quoted as " or as \" (JSON inside a JSON string), then its
    // string value up to the same closing quote, or to the end of a cut-off text.
    [GeneratedRegex(
        """(?<head>(?<q>\\*")[^"\\]*(?:token|password|secret)[^"\\]*\k<q>\s*:\s*\k<q>)(?<value>.*?)(?<end>\k<q>|$)""",
        RegexOptions.IgnoreCase | RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex SecretValue();
}
