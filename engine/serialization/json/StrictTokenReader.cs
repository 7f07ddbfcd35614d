using System.Buffers;
using System.Globalization;
using Newtonsoft.Json;

namespace Tarvik;

/// <summary>
/// A fast token reader over one text in strict JSON, the only form the engine's writers give. For such a text it
/// gives exactly the tokens and values that the JSON library's own text reader gives (integers as 64-bit integers,
/// other numbers as doubles, no dates). At the first thing outside that form (a comment, a single quote, a leading
/// zero, an escaped half of a pair, a number too large for 64 bits, text after the document, the text's end inside
/// it) it throws <see cref="NotStrictJsonException"/>, and the reader reads the whole text again with the library's
/// reader, which then accepts or refuses it in its own way. It keeps its token, value and depth itself, as the base
/// class would, and checks separators and nesting itself. The path is only ever asked for to word an error, so asking
/// for it throws as well: the library's reader then meets the same error at the same token and words it as before.
/// </summary>
internal sealed class StrictTokenReader : JsonReader, IJsonLineInfo
{
    private static readonly object True = true;
    private static readonly object False = false;

    // Ids, counts and frames are mostly small: their boxes are made once.
    private static readonly object[] SmallIntegers = Enumerable.Range(-128, 4224).Select(n => (object)(long)n).ToArray();

    private static readonly SearchValues<char> StringEnds = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000a\u000b\u000c\u000d\u000e\u000f"
        + "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f"
        + "\"\\");

    private readonly string _text;
    private readonly NameCache _names;

    // One bit per open container, set for an object; the base class refuses more than its depth limit long before 64.
    private ulong _objects;
    private int _depth;
    private int _position;
    private bool _afterValue;
    private bool _rootDone;
    private JsonToken _token;
    private object? _value;
    private int _lineNumber = 1;
    private int _lineStart;

    public StrictTokenReader(string text, NameCache names)
    {
        _text = text;
        _names = names;
        DateParseHandling = DateParseHandling.None;
        FloatParseHandling = FloatParseHandling.Double;
        Culture = CultureInfo.InvariantCulture;
    }

    public override JsonToken TokenType => _token;

    public override object? Value => _value;

    public override Type? ValueType => _value?.GetType();

    /// <summary>As the library counts it: a container's start and end tokens stand at the depth outside it.</summary>
    public override int Depth => _token is JsonToken.StartObject or JsonToken.StartArray ? _depth - 1 : _depth;

    public override string Path => throw new NotStrictJsonException();

    public int LineNumber => _lineNumber;

    public int LinePosition => _position - _lineStart;

    public bool HasLineInfo() => true;

    // The typed reads of the base class differ from the library's text reader in what they give for the ends of
    // containers; the engine state reader uses them only to word an error, so the library's reader words it.
    public override string? ReadAsString() => throw new NotStrictJsonException();

    public override int? ReadAsInt32() => throw new NotStrictJsonException();

    public override bool? ReadAsBoolean() => throw new NotStrictJsonException();

    public override decimal? ReadAsDecimal() => throw new NotStrictJsonException();

    public override double? ReadAsDouble() => throw new NotStrictJsonException();

    public override DateTime? ReadAsDateTime() => throw new NotStrictJsonException();

    public override DateTimeOffset? ReadAsDateTimeOffset() => throw new NotStrictJsonException();

    public override byte[]? ReadAsBytes() => throw new NotStrictJsonException();

    public override bool Read()
    {
        while (true)
        {
            SkipWhitespace();
            if (_position == _text.Length)
            {
                if (_depth > 0 || !_rootDone)
                {
                    throw new NotStrictJsonException();
                }

                SetToken(JsonToken.None, null);
                return false;
            }

            if (_rootDone && _depth == 0)
            {
                throw new NotStrictJsonException();
            }

            var c = _text[_position];
            var inObject = _depth > 0 && (_objects & (1UL << (_depth - 1))) != 0;
            if (_afterValue)
            {
                if (c == ',' && _depth > 0)
                {
                    _position++;
                    _afterValue = false;
                    SkipWhitespace();
                    if (_position < _text.Length && (_text[_position] == '}' || _text[_position] == ']'))
                    {
                        throw new NotStrictJsonException();
                    }

                    if (inObject)
                    {
                        ReadName();
                        return true;
                    }

                    continue;
                }

                if (c == '}' && inObject)
                {
                    Close(JsonToken.EndObject);
                    return true;
                }

                if (c == ']' && _depth > 0 && !inObject)
                {
                    Close(JsonToken.EndArray);
                    return true;
                }

                throw new NotStrictJsonException();
            }

            if (inObject && TokenType != JsonToken.PropertyName)
            {
                // Just after the object's start: a name or its end.
                if (c == '}')
                {
                    Close(JsonToken.EndObject);
                    return true;
                }

                ReadName();
                return true;
            }

            ReadValue(c);
            return true;
        }
    }

    private new void SetToken(JsonToken token, object? value)
    {
        _token = token;
        _value = value;
    }

    private void ReadValue(char c)
    {
        switch (c)
        {
            case '{':
                Open(true);
                SetToken(JsonToken.StartObject, null);
                return;
            case '[':
                Open(false);
                SetToken(JsonToken.StartArray, null);
                return;
            case ']' when TokenType == JsonToken.StartArray:
                Close(JsonToken.EndArray);
                return;
            case '"':
                // A type name is one of a few: made once, like a member's name.
                var text = ReadString(isName: TokenType == JsonToken.PropertyName && (string?)Value == "$type");
                Completed();
                SetToken(JsonToken.String, text);
                return;
            case 't':
                ReadLiteral("true", JsonToken.Boolean, True);
                return;
            case 'f':
                ReadLiteral("false", JsonToken.Boolean, False);
                return;
            case 'n':
                ReadLiteral("null", JsonToken.Null, null);
                return;
            default:
                if (c == '-' || char.IsAsciiDigit(c))
                {
                    ReadNumber();
                    return;
                }

                throw new NotStrictJsonException();
        }
    }

    private void ReadName()
    {
        if (_position >= _text.Length || _text[_position] != '"')
        {
            throw new NotStrictJsonException();
        }

        var name = ReadString(true);
        SkipWhitespace();
        if (_position >= _text.Length || _text[_position] != ':')
        {
            throw new NotStrictJsonException();
        }

        _position++;
        SetToken(JsonToken.PropertyName, name);
    }

    private void Open(bool isObject)
    {
        // Past the library's depth limit its reader refuses the text in its own words.
        if (_depth == MaxDepth)
        {
            throw new NotStrictJsonException();
        }

        _objects = isObject ? _objects | (1UL << _depth) : _objects & ~(1UL << _depth);
        _depth++;
        _position++;
        _afterValue = false;
    }

    private void Close(JsonToken token)
    {
        _depth--;
        _position++;
        Completed();
        SetToken(token, null);
    }

    private void Completed()
    {
        _afterValue = true;
        if (_depth == 0)
        {
            _rootDone = true;
        }
    }

    private void ReadLiteral(string literal, JsonToken token, object? value)
    {
        if (!_text.AsSpan(_position).StartsWith(literal, StringComparison.Ordinal))
        {
            throw new NotStrictJsonException();
        }

        _position += literal.Length;
        EnsureDelimiter();
        Completed();
        SetToken(token, value);
    }

    private void ReadNumber()
    {
        var start = _position;
        if (_text[_position] == '-')
        {
            _position++;
        }

        var digits = _position;
        SkipDigits();
        // A leading zero is an octal number to the library, and a bare minus sign no number at all.
        if (_position == digits || (_text[digits] == '0' && _position - digits > 1))
        {
            throw new NotStrictJsonException();
        }

        var isFloat = false;
        if (_position < _text.Length && _text[_position] == '.')
        {
            isFloat = true;
            _position++;
            var fraction = _position;
            SkipDigits();
            if (_position == fraction)
            {
                throw new NotStrictJsonException();
            }
        }

        if (_position < _text.Length && (_text[_position] == 'e' || _text[_position] == 'E'))
        {
            isFloat = true;
            _position++;
            if (_position < _text.Length && (_text[_position] == '+' || _text[_position] == '-'))
            {
                _position++;
            }

            var exponent = _position;
            SkipDigits();
            if (_position == exponent)
            {
                throw new NotStrictJsonException();
            }
        }

        EnsureDelimiter();
        var number = _text.AsSpan(start, _position - start);
        Completed();
        if (isFloat)
        {
            if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) || !double.IsFinite(real))
            {
                throw new NotStrictJsonException();
            }

            SetToken(JsonToken.Float, real);
            return;
        }

        // Past 64 bits the library gives a big integer: its reader is asked instead.
        if (!long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
        {
            throw new NotStrictJsonException();
        }

        SetToken(JsonToken.Integer, integer is >= -128 and < 4096 ? SmallIntegers[integer + 128] : integer);
    }

    private string ReadString(bool isName)
    {
        var start = _position + 1;
        var end = _text.AsSpan(start).IndexOfAny(StringEnds);
        if (end < 0)
        {
            throw new NotStrictJsonException();
        }

        if (_text[start + end] == '"')
        {
            _position = start + end + 1;
            return isName ? _names.Get(_text.AsSpan(start, end)) : _text.Substring(start, end);
        }

        return ReadEscaped(start);
    }

    private string ReadEscaped(int start)
    {
        var buffer = ArrayPool<char>.Shared.Rent(_text.Length - start);
        try
        {
            var length = 0;
            var at = start;
            while (true)
            {
                var run = _text.AsSpan(at).IndexOfAny(StringEnds);
                if (run < 0)
                {
                    throw new NotStrictJsonException();
                }

                _text.AsSpan(at, run).CopyTo(buffer.AsSpan(length));
                length += run;
                at += run;
                if (_text[at] == '"')
                {
                    _position = at + 1;
                    return new string(buffer, 0, length);
                }

                if (_text[at] != '\\' || at + 1 >= _text.Length)
                {
                    throw new NotStrictJsonException();
                }

                buffer[length++] = Unescape(ref at);
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    private char Unescape(ref int at)
    {
        var c = _text[at + 1] switch
        {
            '"' => '"',
            '\\' => '\\',
            '/' => '/',
            'b' => '\b',
            'f' => '\f',
            'n' => '\n',
            'r' => '\r',
            't' => '\t',
            'u' => 'u',
            _ => throw new NotStrictJsonException(),
        };
        if (c != 'u')
        {
            at += 2;
            return c;
        }

        // Escaped halves of a pair have rules of their own in the library's reader.
        if (at + 6 > _text.Length
            || !ushort.TryParse(_text.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code)
            || char.IsSurrogate((char)code))
        {
            throw new NotStrictJsonException();
        }

        at += 6;
        return (char)code;
    }

    private void EnsureDelimiter()
    {
        if (_position < _text.Length && _text[_position] is not (',' or '}' or ']' or ' ' or '\t' or '\n' or '\r'))
        {
            throw new NotStrictJsonException();
        }
    }

    private void SkipDigits()
    {
        while (_position < _text.Length && char.IsAsciiDigit(_text[_position]))
        {
            _position++;
        }
    }

    private void SkipWhitespace()
    {
        while (_position < _text.Length && _text[_position] is ' ' or '\t' or '\n' or '\r')
        {
            if (_text[_position++] == '\n')
            {
                _lineNumber++;
                _lineStart = _position;
            }
        }
    }

    /// <summary>Member names met before, made once each; bounded, as outside input could name members without end.</summary>
    internal sealed class NameCache
    {
        private const int CAPACITY = 1024;

        private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

        public NameCache()
        {
            _bySpan = _names.GetAlternateLookup<ReadOnlySpan<char>>();
        }

        public string Get(ReadOnlySpan<char> name)
        {
            if (_bySpan.TryGetValue(name, out var known))
            {
                return known;
            }

            var made = name.ToString();
            if (_names.Count < CAPACITY)
            {
                _names[made] = made;
            }

            return made;
        }
    }
}
