namespace Qoz.Network;

/// <summary>Checks of header names and values before they enter a request.</summary>
internal static class HeaderText
{
    private const string SEPARATORS = "()<>@,;:\\\"/[]?={} \t";

    internal static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            throw new ArgumentException("A header name must not be empty.", nameof(name));
        }

        foreach (var c in name)
        {
            if (c <= 0x20 || c >= 0x7F || SEPARATORS.Contains(c, StringComparison.Ordinal))
            {
                throw new ArgumentException($"The header name '{name}' has a character that is not allowed.", nameof(name));
            }
        }
    }

    // A line break in a value would start a new header (header injection).
    internal static void CheckValue(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!IsValue(value))
        {
            throw new ArgumentException($"The value of header '{name}' holds a line break or NUL.", nameof(value));
        }
    }

    /// <summary>Whether the text can stand as a header value: no line break, no NUL.</summary>
    internal static bool IsValue(string value) => value.AsSpan().IndexOfAny('\r', '\n', '\0') < 0;
}
