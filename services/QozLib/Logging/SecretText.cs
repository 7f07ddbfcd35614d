namespace Qoz;

/// <summary>
/// Finds and masks the values of keys that name a token, a password or a secret in text bound for a log: JSON, JSON
/// carried inside a JSON string (its quotes escaped once or more), or a text cut off part way. One pass over the
/// text, so that text from a peer, however crafted, costs time in proportion to its length.
/// </summary>
/// <remarks>
/// A key is a quoted run of characters without quotes or backslashes whose text contains "token", "password" or
/// "secret" in any letter case; its quote is a quotation mark with as many backslashes before it as the key's
/// closing quote has. The key, a colon (with any white space around it) and the same quote open the value, which
/// runs to the next such quote or to the end of the text. Other values (numbers, objects) are not masked.
/// </remarks>
public static class SecretText
{
    public const string MASK = "***";

    private static readonly string[] SECRET_WORDS = ["token", "password", "secret"];

    /// <summary>The text with every secret value replaced by <see cref="MASK"/>.</summary>
    public static string Mask(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        System.Text.StringBuilder? masked = null;
        var copied = 0;
        foreach (var (start, end) in FindValues(text))
        {
            masked ??= new System.Text.StringBuilder(text.Length);
            masked.Append(text, copied, start - copied).Append(MASK);
            copied = end;
        }

        return masked is null ? text : masked.Append(text, copied, text.Length - copied).ToString();
    }

    /// <summary>The secret values of the text, each once, longest first.</summary>
    public static IReadOnlyList<string> Values(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return FindValues(text)
            .Where(span => span.End > span.Start)
            .Select(span => text[span.Start..span.End])
            .Distinct(StringComparer.Ordinal)
            .OrderByDescending(value => value.Length)
            .ToList();
    }

    /// <summary>Where each secret value starts and ends, in text order.</summary>
    private static IEnumerable<(int Start, int End)> FindValues(string text)
    {
        var at = 0;
        while (at < text.Length)
        {
            var quote = text.IndexOf('"', at);
            if (quote < 0)
                yield break;

            // Backslashes right before the opening quote, not reaching back into what was scanned already.
            var openingRun = 0;
            while (quote - openingRun - 1 >= at && text[quote - openingRun - 1] == '\\')
                openingRun++;

            var keyStart = quote + 1;
            var keyEnd = keyStart;
            while (keyEnd < text.Length && text[keyEnd] is not ('"' or '\\'))
                keyEnd++;

            // Wherever the value is not found, scanning goes on from the key's end: its closing quote may open a key.
            at = keyEnd;
            var depth = RunOfBackslashes(text, keyEnd);
            var closing = keyEnd + depth;
            if (closing >= text.Length || text[closing] != '"' || depth > openingRun || !NamesSecret(text.AsSpan(keyStart, keyEnd - keyStart)))
                continue;

            var next = SkipWhiteSpace(text, closing + 1);
            if (next >= text.Length || text[next] != ':')
                continue;
            next = SkipWhiteSpace(text, next + 1);
            if (RunOfBackslashes(text, next) != depth || next + depth >= text.Length || text[next + depth] != '"')
                continue;

            var valueStart = next + depth + 1;
            var (valueEnd, after) = FindClosingQuote(text, valueStart, depth);
            yield return (valueStart, valueEnd);
            at = after;
        }
    }

    // The first quote at or after the start with at least the given backslashes right before it (the value's own
    // backslashes count only from its start): where the value ends and where scanning goes on; the text's end when
    // there is none.
    private static (int ValueEnd, int After) FindClosingQuote(string text, int start, int depth)
    {
        var run = 0;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"' && run >= depth)
                return (i - depth, i + 1);
            run = c == '\\' ? run + 1 : 0;
        }

        return (text.Length, text.Length);
    }

    private static int RunOfBackslashes(string text, int start)
    {
        var end = start;
        while (end < text.Length && text[end] == '\\')
            end++;
        return end - start;
    }

    private static int SkipWhiteSpace(string text, int start)
    {
        while (start < text.Length && char.IsWhiteSpace(text[start]))
            start++;
        return start;
    }

    private static bool NamesSecret(ReadOnlySpan<char> key)
    {
        foreach (var word in SECRET_WORDS)
        {
            if (key.Contains(word, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }
}
