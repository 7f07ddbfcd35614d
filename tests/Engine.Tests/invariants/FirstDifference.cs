namespace Engine.Tests.Invariants;

/// <summary>Where two multi-line texts first differ, told short enough for a failure message.</summary>
public static class FirstDifference
{
    private const int CONTEXT = 160;

    /// <summary>None when the texts are equal; otherwise the line number and both lines around the first differing character.</summary>
    public static string? Of(string expected, string actual)
    {
        if (string.Equals(expected, actual, StringComparison.Ordinal))
            return null;
        var left = expected.Split('\n');
        var right = actual.Split('\n');
        for (var line = 0; line < Math.Max(left.Length, right.Length); line++)
        {
            var a = line < left.Length ? left[line] : "<no line>";
            var b = line < right.Length ? right[line] : "<no line>";
            if (string.Equals(a, b, StringComparison.Ordinal))
                continue;
            var at = 0;
            while (at < a.Length && at < b.Length && a[at] == b[at])
                at++;
            return $"line {line + 1}, column {at + 1}:\n  expected: {Around(a, at)}\n  actual:   {Around(b, at)}";
        }

        return "the texts differ only in line endings";
    }

    private static string Around(string line, int at)
    {
        var start = Math.Max(0, at - CONTEXT);
        var end = Math.Min(line.Length, at + CONTEXT);
        return (start > 0 ? "…" : "") + line[start..end] + (end < line.Length ? "…" : "");
    }
}
