using Newtonsoft.Json;
using Platform.UI;

namespace Client.Foundation.Settings;

/// <summary>Reads and writes a colour as its hexadecimal text ("#RRGGBB" or "#RRGGBBAA"), as the settings files hold it.</summary>
public sealed class HexColorConverter : JsonConverter<Color>
{
    public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.String || reader.Value is not string text)
            throw new JsonSerializationException($"A colour at '{reader.Path}' is {reader.TokenType}, not hexadecimal text.");
        if (!Color.TryParseHex(text, out var color))
            throw new JsonSerializationException($"The colour '{text}' at '{reader.Path}' is not hexadecimal text such as \"#RRGGBB\".");
        return color;
    }

    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) => writer.WriteValue("#" + value.ToHexRgba());
}
