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

        // Room for the worst case, every character six long, so the escapes are written in place.
        var room = text.GetSpan((value.Length * 6) + 2);
        room[0] = '"';
        var written = 1;
        var rest = value.AsSpan();
        while (true)
        {
            var next = rest.IndexOfAny(Escaped);
            if (next < 0)
            {
                rest.CopyTo(room[written..]);
                written += rest.Length;
                break;
            }

            rest[..next].CopyTo(room[written..]);
            written += next;
            written += WriteEscape(room[written..], rest[next]);
            rest = rest[(next + 1)..];
        }

        room[written++] = '"';
        text.Advance(written);
    }

    private static int WriteEscape(Span<char> room, char c)
    {
        room[0] = '\\';
        switch (c)
        {
            case '"': room[1] = '"'; return 2;
            case '\\': room[1] = '\\'; return 2;
            case '\b': room[1] = 'b'; return 2;
            case '\t': room[1] = 't'; return 2;
            case '\n': room[1] = 'n'; return 2;
            case '\f': room[1] = 'f'; return 2;
            case '\r': room[1] = 'r'; return 2;
            default:
                room[1] = 'u';
                room[2] = Hex(c >> 12);
                room[3] = Hex(c >> 8);
                room[4] = Hex(c >> 4);
                room[5] = Hex(c);
                return 6;
        }
    }

    private static char Hex(int value) => "0123456789abcdef"[value & 0xF];
}
