using System.Buffers;
using System.Globalization;
using Qoz.Serialization;

namespace Qoz.Network;

/// <summary>
/// The few JSON texts of an envelope line written and read by hand: strings escaped exactly as the JSON library
/// escapes them by default, and the reading of strings, integers and Booleans in the one form the writer gives them.
/// A reader answers false for any other form (a number with a leading zero, an escape it does not know, a control
/// character, a surrogate written as an escape), and the caller then leaves the line to the library.
/// </summary>
internal static class JsonText
{
    private static readonly SearchValues<char> StringEnds = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000a\u000b\u000c\u000d\u000e\u000f"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f"
        + "\"\\");

    /// <summary>Whether a text is written as it stands between quotes, with nothing to escape.</summary>
    public static bool IsPlain(string text) => JsonEscaping.IsPlain(text);

    /// <summary>A string in quotes, or null, as the library writes it.</summary>
    public static void WriteString(PooledTextWriter text, string? value) => JsonEscaping.WriteQuoted(text, value);

    public static void WriteInt64(PooledTextWriter text, long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        text.Write(digits[..length]);
    }

    public static bool Expect(string line, ref int position, string expected)
    {
        if (!line.AsSpan(position).StartsWith(expected, StringComparison.Ordinal))
        {
            return false;
        }

        position += expected.Length;
        return true;
    }

    /// <summary>A string in quotes or null at the position, the position then after it.</summary>
    public static bool TryReadString(string line, ref int position, out string? value)
    {
        value = null;
        if (Expect(line, ref position, "null"))
        {
            return true;
        }

        if (position >= line.Length || line[position] != '"')
        {
            return false;
        }

        var start = position + 1;
        var end = line.AsSpan(start).IndexOfAny(StringEnds);
        if (end < 0)
        {
            return false;
        }

        if (line[start + end] == '"')
        {
            value = line.Substring(start, end);
            position = start + end + 1;
            return true;
        }

        return TryReadEscaped(line, ref position, out value);
    }

    /// <summary>An integer in plain decimal: an optional minus sign and digits without a leading zero.</summary>
    public static bool TryReadInt64(string line, ref int position, out long value)
    {
        value = 0;
        var start = position;
        var digits = start < line.Length && line[start] == '-' ? start + 1 : start;
        var end = digits;
        while (end < line.Length && char.IsAsciiDigit(line[end]))
        {
            end++;
        }

        // The library reads a leading zero as an octal number; that form is left to it.
        if (end == digits || end - digits > 19 || (line[digits] == '0' && end - digits > 1))
        {
            return false;
        }

        if (!long.TryParse(line.AsSpan(start, end - start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            return false;
        }

        position = end;
        return true;
    }

    public static bool TryReadBoolean(string line, ref int position, out bool value)
    {
        value = Expect(line, ref position, "true");
        return value || Expect(line, ref position, "false");
    }

    private static bool TryReadEscaped(string line, ref int position, out string? value)
    {
        value = null;
        var buffer = ArrayPool<char>.Shared.Rent(line.Length - position);
        try
        {
            var length = 0;
            var at = position + 1;
            while (true)
            {
                var run = line.AsSpan(at).IndexOfAny(StringEnds);
                if (run < 0)
                {
                    return false;
                }

                line.AsSpan(at, run).CopyTo(buffer.AsSpan(length));
                length += run;
                at += run;
                switch (line[at])
                {
                    case '"':
                        value = new string(buffer, 0, length);
                        position = at + 1;
                        return true;
                    case '\\':
                        if (at + 1 >= line.Length || !TryUnescape(line, ref at, out var c))
                        {
                            return false;
                        }

                        buffer[length++] = c;
                        break;
                    default:
                        // A control character as it stands: the library's own reading decides about it.
                        return false;
                }
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>The escape at the backslash, the position then after it.</summary>
    private static bool TryUnescape(string line, ref int at, out char c)
    {
        switch (line[at + 1])
        {
            case '"': c = '"'; break;
            case '\\': c = '\\'; break;
            case '/': c = '/'; break;
            case 'b': c = '\b'; break;
            case 'f': c = '\f'; break;
            case 'n': c = '\n'; break;
            case 'r': c = '\r'; break;
            case 't': c = '\t'; break;
            case 'u':
                if (at + 6 > line.Length
                    || !ushort.TryParse(line.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
                    || char.IsSurrogate((char)code))
                {
                    // Escaped halves of a pair are left to the library, which has rules of its own for them.
                    c = default;
                    return false;
                }

                c = (char)code;
                at += 6;
                return true;
            default:
                c = default;
                return false;
        }

        at += 2;
        return true;
    }
}
