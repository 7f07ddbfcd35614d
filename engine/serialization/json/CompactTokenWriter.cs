using System.Globalization;
using Newtonsoft.Json;
using Qoz.Serialization;

namespace Tarvik;

/// <summary>
/// A fast token writer for the compact form: the text that the JSON library's text writer gives without indentation,
/// character for character (the same separators, the same escapes of names and strings), for the tokens the engine
/// state writer writes: objects, arrays, names, nulls, 32-bit and 64-bit integers, Booleans, strings, GUIDs and raw
/// numbers. It keeps only what it needs to place commas and to refuse a token where none may stand, as the library's
/// writer does; any other kind of token it does not write.
/// </summary>
internal sealed class CompactTokenWriter : JsonWriter
{
    private readonly PooledTextWriter _text;

    // One entry per open container: whether it is an object, and whether it has an item yet.
    private readonly List<(bool IsObject, bool HasItems)> _open = [];
    private bool _nameWritten;

    public CompactTokenWriter(PooledTextWriter text)
    {
        _text = text;
        Culture = CultureInfo.InvariantCulture;
    }

    /// <summary>Forgets the document so far, for the next one.</summary>
    public void Reset()
    {
        _open.Clear();
        _nameWritten = false;
    }

    public override void WriteStartObject()
    {
        BeforeValue();
        _text.Write('{');
        _open.Add((true, false));
    }

    public override void WriteEndObject() => End(isObject: true, '}');

    public override void WriteStartArray()
    {
        BeforeValue();
        _text.Write('[');
        _open.Add((false, false));
    }

    public override void WriteEndArray() => End(isObject: false, ']');

    public override void WritePropertyName(string name) => WritePropertyName(name, escape: true);

    public override void WritePropertyName(string name, bool escape)
    {
        if (_open.Count == 0 || !_open[^1].IsObject || _nameWritten)
        {
            throw new JsonWriterException($"A name \"{name}\" cannot be written here: no object awaits one");
        }

        var (isObject, hasItems) = _open[^1];
        if (hasItems)
        {
            _text.Write(',');
        }

        _open[^1] = (isObject, true);
        JsonEscaping.WriteQuoted(_text, name);
        _text.Write(':');
        _nameWritten = true;
    }

    public override void WriteNull()
    {
        BeforeValue();
        _text.Write("null");
    }

    public override void WriteRawValue(string? json)
    {
        BeforeValue();
        _text.Write(json);
    }

    public override void WriteValue(string? value)
    {
        BeforeValue();
        JsonEscaping.WriteQuoted(_text, value);
    }

    public override void WriteValue(int value) => WriteInteger(value);

    public override void WriteValue(long value) => WriteInteger(value);

    public override void WriteValue(bool value)
    {
        BeforeValue();
        _text.Write(value ? "true" : "false");
    }

    public override void WriteValue(Guid value)
    {
        BeforeValue();
        Span<char> text = stackalloc char[38];
        text[0] = '"';
        value.TryFormat(text[1..], out var length, "D");
        text[length + 1] = '"';
        _text.Write(text[..(length + 2)]);
    }

    public override void Flush()
    {
    }

    public override void Close()
    {
        // Nothing is completed on closing: a document that failed half-way is thrown away by the engine's writer.
    }

    private void WriteInteger(long value)
    {
        BeforeValue();
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        _text.Write(digits[..length]);
    }

    /// <summary>A value goes after its object member's name, as an array's next item with a comma, or as the document.</summary>
    private void BeforeValue()
    {
        if (_open.Count == 0)
        {
            return;
        }

        var (isObject, hasItems) = _open[^1];
        if (isObject)
        {
            if (!_nameWritten)
            {
                throw new JsonWriterException("A value cannot be written in an object without its member's name");
            }

            _nameWritten = false;
            return;
        }

        if (hasItems)
        {
            _text.Write(',');
        }

        _open[^1] = (false, true);
    }

    private void End(bool isObject, char end)
    {
        if (_open.Count == 0 || _open[^1].IsObject != isObject || _nameWritten)
        {
            throw new JsonWriterException($"No {(isObject ? "object" : "array")} can be ended here");
        }

        _open.RemoveAt(_open.Count - 1);
        _text.Write(end);
    }
}
