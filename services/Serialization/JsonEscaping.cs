using System.Buffers;

namespace Qoz.Serialization;

/// <summary>
/// Strings in quotes exactly as the JSON library's text writer escapes them by default: the quotation mark and the
/// backslash with a backslash, backspace, tab, line feed, form feed and carriage return as their short escapes, every
/// other control character and the next-line, line-separator and paragraph-separator characters as a "\\u" escape with
/// four lower-case hexadecimal digits, everything else as it stands.
/// </summary>
public static class JsonEscaping
{
    private static readonly SearchValues<char> Escaped = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000a\u000b\u000c\u000d\u000e\u000f"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f"
        + "\"\\\u0085\u2028\u2029");

    /// <summary>Whether a text is written as it stands between quotes, with nothing to escape.</summary>
    public static bool IsPlain(ReadOnlySpan<char> text) => !text.ContainsAny(Escaped);

    /// <summary>The string in quotes, or null.</summary>
    public static void WriteQuoted(PooledTextWriter text, string? value)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (value is null)
        {
            text.Write("null");
            return;
        }

        text.Write('"');
        var rest = value.AsSpan();
        while (true)
        {
            var next = rest.IndexOfAny(Escaped);
            if (next < 0)
            {
                text.Write(rest);
                break;
            }

            text.Write(rest[..next]);
            WriteEscape(text, rest[next]);
            rest = rest[(next + 1)..];
        }

        text.Write('"');
    }

    private static void WriteEscape(PooledTextWriter text, char c)
    {
        switch (c)
        {
            case '"': text.Write("\\\""); break;
            case '\\': text.Write("\\\\"); break;
            case '\b': text.Write("\\b"); break;
            case '\t': text.Write("\\t"); break;
            case '\n': text.Write("\\n"); break;
            case '\f': text.Write("\\f"); break;
            case '\r': text.Write("\\r"); break;
            default:
                Span<char> escape = ['\\', 'u', Hex(c >> 12), Hex(c >> 8), Hex(c >> 4), Hex(c)];
                text.Write(escape);
                break;
        }
    }

    private static char Hex(int value) => "0123456789abcdef"[value & 0xF];
}
