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
    private readonly JsonSerializerSettings _plainSettings;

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
        _plainSettings = new JsonSerializerSettings
        {
            TypeNameHandling = TypeNameHandling.Auto,
            TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
            SerializationBinder = binder,
            DateParseHandling = DateParseHandling.None,
        };
    }

    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => convertType.IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        var plainSerializer = JsonSerializer.Create(_plainSettings);
        var message = (IDecodeOnDeserializeBase)LoadObject(reader).ToObject(objectType, plainSerializer)!;

        if (string.IsNullOrEmpty(message.EncodedToken))
        {
            throw new JsonSerializationException($"The {objectType.Name} carries no EncodedToken.");
        }

        var plaintext = _tokenFactory.Create(message.EncodedToken).Token;
        // The JSON library reads an empty text as null without error; that must not pass as a message.
        if (string.IsNullOrWhiteSpace(plaintext))
        {
            throw new JsonSerializationException($"The sealed token of a {objectType.Name} failed verification.");
        }

        var decoded = JsonConvert.DeserializeObject(plaintext, message.DecodedType, _plainSettings);
        message.SetDecodedData((IRequestEvent?)decoded);
        return message;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException($"{nameof(ServerJsonConverterReader)} only reads.");

    // The surrounding reader hands over either the object's start or, when it has already read a
    // "$type" to pick this type, the members after it.
    private static JObject LoadObject(JsonReader reader)
    {
        if (reader.TokenType == JsonToken.StartObject)
        {
            return JObject.Load(reader);
        }

        var members = new JObject();
        while (reader.TokenType == JsonToken.PropertyName)
        {
            var name = (string)reader.Value!;
            if (!reader.Read())
            {
                throw new JsonSerializationException("The message ends inside a member.");
            }

            members[name] = JToken.ReadFrom(reader);
            if (!reader.Read())
            {
                throw new JsonSerializationException("The message ends before its closing brace.");
            }
        }

        if (reader.TokenType != JsonToken.EndObject)
        {
            throw new JsonSerializationException($"Expected a message object, got {reader.TokenType}.");
        }

        return members;
    }
}
