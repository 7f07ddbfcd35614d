using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json;
using Qoz.Serialization;

namespace Qoz.Network;

/// <summary>
/// The envelope line written and read directly, into a reused buffer, with the wrapper's type name looked up once per
/// class instead of through the binder on every line: the envelope's fixed parts by hand, and the message by hand too
/// when it is flat (<see cref="FlatMessageForm"/>: an engine event's frame and text, a heartbeat, a ping), else by the
/// JSON library alone. The library's own round trip of the whole packet stays the authority: the first line of each
/// wrapper class is the library's, and the direct form is used for that class from then on only when it gives that
/// same line to the byte; a line is read directly only when its type name is one the library's read already bound (and
/// read by hand only when the hand reading of such a line gave what the library read), and anything unexpected on the
/// way (another shape, more text, any error) leaves the line to the library's read, so that what is accepted or
/// refused, and how, never changes.
/// </summary>
internal sealed class EnvelopeLines
{
    // Distinct type names learnt from lines read; outside input could spell names without end.
    private const int MAX_READ_NAMES = 256;

    private const string WRAPPER = "_wrapper";
    private const string TYPE = "$type";
    private const string DATA = "ConcreteData";

    // The line's fixed parts around the type name and the message, as the library writes them.
    private const string LINE_START = "{\"_wrapper\":{\"$type\":";
    private const string DATA_KEY = ",\"ConcreteData\":";
    private const string LINE_END = "}}";

    // Shared by every reader: it holds these three names only and learns none, so it is safe on any thread.
    private static readonly BoundedNameTable EnvelopeNames = new([WRAPPER, TYPE, DATA], capacity: 0);

    [ThreadStatic]
    private static PooledTextWriter? t_text;

    private readonly JsonSerializer _serializer;
    private readonly Func<TcpPacketData, string> _libraryWrite;
    private readonly Func<Type, bool> _isClaimedByConverter;
    private readonly ConcurrentDictionary<Type, WriteForm?> _writeForms = new();
    private readonly ConcurrentDictionary<Type, FlatMessageForm?> _flatForms = new();
    private readonly ConcurrentDictionary<string, ReadForm> _readForms = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ReadForm>.AlternateLookup<ReadOnlySpan<char>> _readFormsBySpan;

    /// <param name="libraryWrite">The library's own writing of a whole packet, the authority for every line.</param>
    public EnvelopeLines(JsonSerializerSettings settings, Func<TcpPacketData, string> libraryWrite)
    {
        _serializer = JsonSerializer.CreateDefault(settings);
        _libraryWrite = libraryWrite;
        var converters = settings.Converters.ToList();
        _isClaimedByConverter = type => converters.Any(converter => converter.CanConvert(type));
        _readFormsBySpan = _readForms.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    private int _directWrites;
    private int _directReads;

    /// <summary>How many lines were written and read directly rather than by the library (for the tests).</summary>
    public (int Written, int Read) DirectCounts => (Volatile.Read(ref _directWrites), Volatile.Read(ref _directReads));

    /// <summary>The line of a packet.</summary>
    public string Write(TcpPacketData packet)
    {
        var wrapper = packet.Wrapped;
        var type = wrapper.GetType();
        if (_writeForms.TryGetValue(type, out var form))
        {
            if (form is null)
            {
                return _libraryWrite(packet);
            }

            Interlocked.Increment(ref _directWrites);
            return WriteDirect(form, wrapper.Data);
        }

        var line = _libraryWrite(packet);
        _writeForms.TryAdd(type, LearnWrite(type, wrapper.Data, line));
        return line;
    }

    /// <summary>The packet of a line read directly, or null when the library's read must decide.</summary>
    public TcpPacketData? TryRead(string line)
    {
        try
        {
            var packet = ReadDirect(line);
            if (packet is not null)
            {
                Interlocked.Increment(ref _directReads);
            }

            return packet;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>After the library read a line: its type name is bound, so the next line that names it is read directly.</summary>
    public void Learn(string line, TcpPacketData packet)
    {
        var type = packet.Wrapped.GetType();
        if (_readForms.Count >= MAX_READ_NAMES || !IsDirect(type) || TypeNameOf(line) is not { } name || _readForms.ContainsKey(name))
        {
            return;
        }

        var declared = type.GetGenericArguments()[0];
        var factory = typeof(TcpPacketData).GetMethod(nameof(TcpPacketData.CreateFrom), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(declared)
            .CreateDelegate<Func<object, TcpPacketData>>();
        var form = new ReadForm(declared, factory, null);
        if (FlatFormOf(declared) is not { } flat || packet.Evt.GetType() != declared)
        {
            _readForms.TryAdd(name, form);
            return;
        }

        // The hand-read form must read this very line as the library did, or it is not used for the name at all; a
        // line in another form proves nothing, and the next line the library reads is tried instead.
        var withFlat = form with { Flat = flat };
        var position = 0;
        if (!TryReadTypeName(line, ref position, out _) || ReadFlat(line, position, withFlat) is not { } direct)
        {
            return;
        }

        _readForms.TryAdd(name, _libraryWrite(direct) == _libraryWrite(packet) ? withFlat : form);
    }

    private WriteForm? LearnWrite(Type wrapperType, IRequestEvent message, string line)
    {
        if (!IsDirect(wrapperType) || TypeNameOf(line) is not { } name)
        {
            return null;
        }

        var declared = wrapperType.GetGenericArguments()[0];
        var start = new PooledTextWriter(256);
        start.Write(LINE_START);
        JsonText.WriteString(start, name);
        start.Write(DATA_KEY);
        var form = new WriteForm(name, start.ToString(), declared, FlatFormOf(declared));
        start.Dispose();
        try
        {
            return WriteDirect(form, message) == line ? form : null;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return null;
        }
    }

    // A converter that claims the envelope's own classes would write or read them otherwise than by hand.
    private bool IsDirect(Type wrapperType) =>
        wrapperType.IsGenericType && wrapperType.GetGenericTypeDefinition() == typeof(TcpPacketData.Wrapper<>)
        && !_isClaimedByConverter(typeof(TcpPacketData)) && !_isClaimedByConverter(typeof(TcpPacketData.IWrapper))
        && !_isClaimedByConverter(wrapperType);

    private string WriteDirect(WriteForm form, IRequestEvent message)
    {
        // Taken while in use, so a converter that writes a line of its own on this thread gets a buffer of its own.
        var text = t_text ?? new PooledTextWriter();
        t_text = null;
        try
        {
            text.Clear();
            if (form.Flat is { } flat && message.GetType() == form.Declared)
            {
                text.Write(form.LineStart);
                flat.Write(text, message);
                text.Write(LINE_END);
                return text.ToString();
            }

            using (var json = new JsonTextWriter(text) { ArrayPool = JsonCharPool.Instance, CloseOutput = false, Formatting = Formatting.None })
            {
                json.WriteStartObject();
                json.WritePropertyName(WRAPPER);
                json.WriteStartObject();
                json.WritePropertyName(TYPE);
                json.WriteValue(form.TypeName);
                json.WritePropertyName(DATA);
                // Under the type the message was sent under: the library then names the message's own type inside
                // exactly where it differs, as it does for the wrapper's member of that declared type.
                _serializer.Serialize(json, message, form.Declared);
                json.WriteEndObject();
                json.WriteEndObject();
            }

            return text.ToString();
        }
        finally
        {
            t_text = text;
        }
    }

    // The name and form of the last line read directly; one object swapped whole, so threads never see half of one.
    private LastRead? _lastRead;

    private TcpPacketData? ReadDirect(string line)
    {
        ReadForm known;
        var position = 0;
        if (!TryReadTypeName(line, ref position, out var name))
        {
            return null;
        }

        // Lines of one class follow each other (a stream of engine events): the last name is compared first, which
        // is cheaper than hashing the long name again.
        var last = _lastRead;
        if (last is not null && name.SequenceEqual(last.Name))
        {
            known = last.Form;
        }
        else if (_readFormsBySpan.TryGetValue(name, out known!))
        {
            _lastRead = new LastRead(name.ToString(), known);
        }
        else
        {
            return null;
        }

        if (known.Flat is not null)
        {
            return ReadFlat(line, position, known);
        }

        using var reader = new JsonTextReader(new StringReader(line))
        {
            ArrayPool = JsonCharPool.Instance,
            PropertyNameTable = EnvelopeNames,
            DateParseHandling = DateParseHandling.None,
        };
        if (!Next(reader, JsonToken.StartObject) || !Named(reader, WRAPPER) || !Next(reader, JsonToken.StartObject)
            || !Named(reader, TYPE) || !Next(reader, JsonToken.String)
            || !_readForms.TryGetValue((string)reader.Value!, out var form)
            || !Named(reader, DATA) || !reader.Read())
        {
            return null;
        }

        // The message's members are named from the library's own table, which it puts in when none is set.
        reader.PropertyNameTable = null;
        var message = _serializer.Deserialize(reader, form.Declared);
        if (message is null || !Next(reader, JsonToken.EndObject) || !Next(reader, JsonToken.EndObject))
        {
            return null;
        }

        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return null;
            }
        }

        return form.Create(message);
    }

    /// <summary>
    /// The line's start and its type name, by hand and without making a string; a name with anything to unescape is
    /// the library's to read.
    /// </summary>
    private static bool TryReadTypeName(string line, ref int position, out ReadOnlySpan<char> name)
    {
        name = default;
        if (!JsonText.Expect(line, ref position, LINE_START) || !JsonText.Expect(line, ref position, "\""))
        {
            return false;
        }

        var length = line.AsSpan(position).IndexOfAny('"', '\\');
        if (length < 0 || line[position + length] != '"')
        {
            return false;
        }

        name = line.AsSpan(position, length);
        position += length + 1;
        return true;
    }

    /// <summary>The rest of a line after its type name, in the writer's own form to its end; null for any other.</summary>
    private static TcpPacketData? ReadFlat(string line, int position, ReadForm form)
    {
        if (!JsonText.Expect(line, ref position, DATA_KEY) || !form.Flat!.TryRead(line, ref position, out var message)
            || !JsonText.Expect(line, ref position, LINE_END) || position != line.Length || message is null)
        {
            return null;
        }

        return form.Create(message);
    }

    private FlatMessageForm? FlatFormOf(Type declared) =>
        _flatForms.GetOrAdd(declared, type => FlatMessageForm.TryCreate(_serializer, type, _isClaimedByConverter));

    /// <summary>The wrapper's "$type" of a line in the envelope's own shape; null for any other line.</summary>
    private static string? TypeNameOf(string line)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(line)) { DateParseHandling = DateParseHandling.None };
            return Next(reader, JsonToken.StartObject) && Named(reader, WRAPPER) && Next(reader, JsonToken.StartObject)
                && Named(reader, TYPE) && Next(reader, JsonToken.String)
                ? (string)reader.Value!
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Next(JsonReader reader, JsonToken expected) => reader.Read() && reader.TokenType == expected;

    private static bool Named(JsonReader reader, string name) =>
        reader.Read() && reader.TokenType == JsonToken.PropertyName && (string)reader.Value! == name;

    private sealed record WriteForm(string TypeName, string LineStart, Type Declared, FlatMessageForm? Flat);

    private sealed record LastRead(string Name, ReadForm Form);

    private sealed record ReadForm(Type Declared, Func<object, TcpPacketData> Create, FlatMessageForm? Flat);
}
