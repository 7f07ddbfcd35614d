using System.Globalization;
using Qoz;

namespace Tarvik;

/// <summary>
/// Makes text received from a peer fit for a log line: the values of keys that name a token, password or secret are
/// masked (also inside JSON carried as an escaped string), then the text is cut to a bounded length. A line that
/// failed to parse may hold a join token or be megabytes long; neither belongs in a log.
/// </summary>
public static class LogSafeText
{
    public const int MAX_LENGTH = 256;
    public const string MASK = SecretText.MASK;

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

        var secrets = secretsFrom is null ? [] : SecretText.Values(secretsFrom);
        // Only what can still show after the cut is masked, and a little more: a value that straddles the cut, or a
        // quoted secret longer than the part that shows, is masked whole before the text is cut.
        var bound = maxLength + Math.Min(secrets.Count > 0 ? secrets[0].Length : 0, text.Length);
        var region = text.Length <= bound ? text : text[..bound];
        var masked = SecretText.Mask(region);
        foreach (var secret in secrets)
        {
            if (secret.Length <= masked.Length)
                masked = masked.Replace(secret, MASK, StringComparison.Ordinal);
        }

        return region.Length == text.Length && masked.Length <= maxLength
            ? masked
            : string.Concat(masked.AsSpan(0, Math.Min(maxLength, masked.Length)), "…(", text.Length.ToString(CultureInfo.InvariantCulture), " chars)");
    }
}
