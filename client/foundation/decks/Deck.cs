using Newtonsoft.Json;
using Tarvik;

namespace Client.Foundation.Decks;

/// <summary>
/// One deck as the API server, the preferences and the debug decks hold it: its card ids, each once, and the OR of
/// its factions. Written as {"cards":[...],"factions":n} with no type names.
/// </summary>
public sealed class Deck
{
    private static readonly JsonSerializerSettings JsonSettings = new() { TypeNameHandling = TypeNameHandling.None };

    public string[] cards = [];

    public Faction.Enum factions;

    /// <summary>The deck's JSON text: "cards" then "factions", the flags as their number.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this, JsonSettings);

    /// <summary>Reads a deck's JSON text; a text that is no deck fails with the JSON library's exception.</summary>
    public static Deck FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonConvert.DeserializeObject<Deck>(json, JsonSettings)
            ?? throw new JsonSerializationException("The deck text holds no deck.");
    }

    public override string ToString() => $"Deck {{ cards = [{string.Join(",", cards ?? [])}], factions = {(int)factions} }}";
}
