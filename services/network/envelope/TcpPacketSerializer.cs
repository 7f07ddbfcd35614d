using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Qoz.Network;

/// <summary>
/// Writes and reads the one-line JSON form of <see cref="TcpPacketData"/>. Type names are written
/// only where a runtime type differs from the declared one (for the envelope, exactly at "_wrapper"),
/// and read back only through an allow-list binder.
/// </summary>
public sealed class TcpPacketSerializer
{
    private readonly JsonSerializerSettings _settings;
    private readonly EnvelopeLines _lines;

    public TcpPacketSerializer()
        : this(Serialization.MessageTypeBinder.Default)
    {
    }

    /// <param name="binder">Names the types when writing and resolves them when reading; give an
    /// allow-list binder whenever the text comes from outside.</param>
    /// <param name="converters">Converters for both directions, such as the server's token converters.</param>
    public TcpPacketSerializer(ISerializationBinder binder, params JsonConverter[] converters)
    {
        ArgumentNullException.ThrowIfNull(binder);
        ArgumentNullException.ThrowIfNull(converters);
        _settings = CreateSettings(binder);
        foreach (var converter in converters)
        {
            _settings.Converters.Add(converter);
        }

        _lines = new EnvelopeLines(_settings, LibraryWrite);
    }

    /// <summary>The envelope's settings: type names only where types differ, no indentation.</summary>
    public static JsonSerializerSettings CreateSettings(ISerializationBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        return new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.Auto,
            TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
            SerializationBinder = binder,
            Formatting = Formatting.None,
            // A date-shaped text in a message stays the text it was.
            DateParseHandling = DateParseHandling.None,
        };
    }

    /// <summary>The packet's line; the same text as the JSON library writes of it, made with less work.</summary>
    public string Write(TcpPacketData packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        return _lines.Write(packet);
    }

    /// <summary>Reads one line; a text that is not a packet, or names a refused "$type", throws a
    /// <see cref="JsonException"/>, whatever failed inside.</summary>
    /// <remarks>
    /// The JSON library meets some shapes with errors of other kinds (a "$type" whose value is an object or an
    /// array ends in a null reference inside it; a converter's token may not be Base64); those are malformed lines
    /// all the same, and a receive loop must be able to treat every failure of this read alike.
    /// </remarks>
    public TcpPacketData Read(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_lines.TryRead(line) is { } direct)
        {
            return direct;
        }

        TcpPacketData? packet;
        try
        {
            packet = JsonConvert.DeserializeObject<TcpPacketData>(line, _settings);
        }
        catch (Exception error) when (error is not (JsonException or OutOfMemoryException))
        {
            throw new JsonSerializationException($"The line cannot be read as a packet: {error.Message}", error);
        }

        if (packet is null)
        {
            throw new JsonSerializationException("The line holds no packet.");
        }

        _lines.Learn(line, packet);
        return packet;
    }

    /// <summary>Lines written and read directly so far (for the tests).</summary>
    internal (int Written, int Read) DirectCounts => _lines.DirectCounts;

    private string LibraryWrite(TcpPacketData packet) => JsonConvert.SerializeObject(packet, _settings);
}
