using Newtonsoft.Json;
using Tarvik;
using TarvikLib;

namespace Wire.Bench;

/// <summary>
/// The baseline's stand-in for the reference writer and reader: an entity is written as its id and a component as its
/// entity's id, and read back as the reading side's live entity or that entity's component of the declared class.
/// </summary>
public sealed class EntityIdConverter(IEntitySystem reading) : JsonConverter
{
    public override bool CanConvert(Type objectType) =>
        objectType == typeof(Entity) || typeof(Component).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        switch (value)
        {
            case Entity entity:
                writer.WriteValue(entity.Id.Value);
                break;
            case Component component:
                writer.WriteValue(component.Entity.Id.Value);
                break;
            default:
                writer.WriteNull();
                break;
        }
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        var entity = reading.Get(new Id(Convert.ToInt32(reader.Value, System.Globalization.CultureInfo.InvariantCulture)));
        return objectType == typeof(Entity) ? entity : entity?.GetComponent(objectType);
    }
}
