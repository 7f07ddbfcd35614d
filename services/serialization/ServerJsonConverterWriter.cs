using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Qoz.Network;
using Qoz.Security;

namespace Qoz.Serialization;

/// <summary>
/// While writing, replaces every <see cref="IEncodeOnSerialize"/> by the message it makes from the
/// sealed token of its own JSON.
/// </summary>
public sealed class ServerJsonConverterWriter : JsonConverter
{
    private static readonly Type convertType = typeof(IEncodeOnSerialize);

    // The envelope's type-name settings; writing names types the JSON library's default way.
    private static readonly JsonSerializerSettings PlainSettings =
        TcpPacketSerializer.CreateSettings(new DefaultSerializationBinder());

    private readonly IEncodeTokenFactory _tokenFactory;

    public ServerJsonConverterWriter(IEncodeTokenFactory tokenFactory)
    {
        ArgumentNullException.ThrowIfNull(tokenFactory);
        _tokenFactory = tokenFactory;
    }

    public override bool CanRead => false;

    public override bool CanConvert(Type objectType) => convertType.IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not IEncodeOnSerialize encodable)
        {
            writer.WriteNull();
            return;
        }

        // A fresh serializer without converters writes the object plainly instead of coming back here.
        var plain = JsonConvert.SerializeObject(value, PlainSettings);
        var encrypted = _tokenFactory.Create(plain).EncryptedToken;
        serializer.Serialize(writer, encodable.CreateEncodedData(encrypted));
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        throw new NotImplementedException($"{nameof(ServerJsonConverterWriter)} only writes.");
}
