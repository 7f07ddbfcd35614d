using System.Security.Cryptography;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;
using Qoz.Network;
using Qoz.Security;

namespace Qoz.Serialization;

/// <summary>
/// While reading, opens the sealed token of every <see cref="IDecodeOnDeserializeBase"/> and hands
/// it the decoded message. A token that fails verification fails the whole read, so a message never
/// reaches the server with undecoded data.
/// </summary>
public sealed class ServerJsonConverterReader : JsonConverter
{
    private static readonly Type convertType = typeof(IDecodeOnDeserializeBase);

    private readonly IDecodeTokenFactory _tokenFactory;
    private readonly ISerializationBinder _binder;
    private readonly JsonSerializerSettings _plainSettings;
    private readonly JsonSerializer _plainSerializer;

    public ServerJsonConverterReader(IDecodeTokenFactory tokenFactory)
        : this(tokenFactory, MessageTypeBinder.Default)
    {
    }

    /// <param name="binder">Resolves the "$type" names met on the way; the message comes from outside,
    /// so give an allow-list binder.</param>
    public ServerJsonConverterReader(IDecodeTokenFactory tokenFactory, ISerializationBinder binder)
    {
        ArgumentNullException.ThrowIfNull(tokenFactory);
        ArgumentNullException.ThrowIfNull(binder);
        _tokenFactory = tokenFactory;
        _binder = binder;
        // The envelope's own settings, without its converters, so the message is read plainly.
        _plainSettings = TcpPacketSerializer.CreateSettings(binder);
        _plainSerializer = JsonSerializer.Create(_plainSettings);
    }

    public override bool CanWrite => false;

    /// <remarks>
    /// Also true for members declared as a message interface or abstract message base: the JSON
    /// library picks converters by the declared type and would not come back here after reading a
    /// "$type", so a decode-on-read message sent under its base type would arrive unopened.
    /// </remarks>
    public override bool CanConvert(Type objectType) => convertType.IsAssignableFrom(objectType) || IsMessageBase(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (!convertType.IsAssignableFrom(objectType))
        {
            return ReadUnderMessageBase(reader, objectType, serializer);
        }

        var message = (IDecodeOnDeserializeBase)LoadObject(reader).ToObject(objectType, _plainSerializer)!;

        if (string.IsNullOrEmpty(message.EncodedToken))
        {
            throw new JsonSerializationException($"The {objectType.Name} carries no EncodedToken.");
        }

        var plaintext = Open(message.EncodedToken, objectType);
        // The JSON library reads an empty text as null without error; that must not pass as a message.
        if (string.IsNullOrWhiteSpace(plaintext))
        {
            throw new JsonSerializationException($"The sealed token of a {objectType.Name} failed verification.");
        }

        var decoded = JsonConvert.DeserializeObject(plaintext, message.DecodedType, _plainSettings);
        if (decoded is not null && (decoded is not IRequestEvent || !message.DecodedType.IsInstanceOfType(decoded)))
        {
            throw new JsonSerializationException(
                $"The sealed token of a {objectType.Name} holds a {decoded.GetType().Name}, not a {message.DecodedType.Name}.");
        }

        message.SetDecodedData((IRequestEvent?)decoded);
        return message;
    }

    // A token that is not Base64, too short for its IV or badly padded is a malformed message like any other:
    // the read fails as a JSON read, which is all a receive loop handles.
    private string? Open(string encodedToken, Type objectType)
    {
        try
        {
            return _tokenFactory.Create(encodedToken).Token;
        }
        catch (Exception error) when (error is FormatException or CryptographicException or ArgumentException)
        {
            throw new JsonSerializationException($"The sealed token of a {objectType.Name} cannot be opened: {error.Message}", error);
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException($"{nameof(ServerJsonConverterReader)} only reads.");

    private static bool IsMessageBase(Type type) =>
        (type.IsInterface || type.IsAbstract) && (typeof(IRequestEvent).IsAssignableFrom(type) || type == typeof(Events.IEvent));

    // Resolves the "$type" here and reads on under the concrete type, so that the converters,
    // this one included, are picked for what the message really is.
    private object? ReadUnderMessageBase(JsonReader reader, Type declaredType, JsonSerializer serializer)
    {
        var members = LoadObject(reader);
        if (members["$type"] is not JValue { Type: JTokenType.String } typeName)
        {
            throw new JsonSerializationException($"A message read as {declaredType.Name} needs a \"$type\".");
        }

        var name = TypeNameParts.SplitQualified((string)typeName!);
        var type = _binder.BindToType(name.AssemblyName, name.TypeName);
        if (type.IsAbstract || type.IsInterface || !declaredType.IsAssignableFrom(type))
        {
            throw new JsonSerializationException($"\"$type\" '{(string)typeName!}' is no concrete {declaredType.Name}.");
        }

        using var concrete = members.CreateReader();
        return serializer.Deserialize(concrete, type);
    }

    private static JObject LoadObject(JsonReader reader) =>
        reader.TokenType == JsonToken.StartObject
            ? JObject.Load(reader)
            : throw new JsonSerializationException($"Expected a message object, got {reader.TokenType}.");
}
