using Newtonsoft.Json;

namespace Client.Lobby.Api;

/// <summary>
/// Reads an enumeration written by its name, or by its number; a name this client does not know reads as the
/// enumeration's default (its "unknown" member) instead of failing the whole reply, so a server that adds a value
/// does not take the shop down. Writes the name.
/// </summary>
public sealed class NameOrUnknownEnumConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => (Nullable.GetUnderlyingType(objectType) ?? objectType).IsEnum;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var type = Nullable.GetUnderlyingType(objectType) ?? objectType;
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                return Nullable.GetUnderlyingType(objectType) != null ? null : Activator.CreateInstance(type);
            case JsonToken.String:
                var text = (string)reader.Value!;
                return Enum.TryParse(type, text, ignoreCase: false, out var named) && Enum.IsDefined(type, named!)
                    ? named
                    : Activator.CreateInstance(type);
            case JsonToken.Integer:
                var number = Enum.ToObject(type, Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture));
                return Enum.IsDefined(type, number) ? number : Activator.CreateInstance(type);
            default:
                throw new JsonSerializationException($"Expected the name of a {type.Name}, found {reader.TokenType}.");
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        writer.WriteValue(value?.ToString());
}
