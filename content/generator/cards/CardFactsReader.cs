/*
 * Turns a folder of card definition files into CardFacts records. ReadFolder passes each file's
 * text to Read, which parses it, indexes the components by their "$type" text and picks fields
 * from the definition, faction and minion components. ReadEnum checks the numeric fields, while
 * EffectIdsOf searches the whole tree, not just the components' top level. A failed check throws a
 * FormatException, so a single bad card stops the whole folder from loading.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Bundles;

namespace Content.Generator.Cards;

/// <summary>
/// Reads the few facts the art needs from card definition files ("*.card.json"). The files are read as plain
/// JSON trees: their "$type" tags are only compared as text, never bound to types.
/// </summary>
public static class CardFactsReader
{
    public const string FILE_PATTERN = "*.card.json";

    /// <summary>Every card of the folder, in ordinal order of card id.</summary>
    public static IReadOnlyList<CardFacts> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The card folder '{folder}' does not exist.");
        // Sorting by path first fixes the reading order, so the same bad file is reported first on
        // each run. The later sort by id sets the order of the result, which file names need not
        // follow.
        var cards = Directory.EnumerateFiles(folder, FILE_PATTERN)
            .Order(StringComparer.Ordinal)
            .Select(path => Read(File.ReadAllText(path), Path.GetFileName(path)))
            .OrderBy(c => c.Id, StringComparer.Ordinal)
            .ToList();
        // This runs after all files are parsed and names only the first repeated id; ids match by
        // exact, case-sensitive text.
        var twice = cards.GroupBy(c => c.Id, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) throw new FormatException($"The card id '{twice.Key}' is defined twice in '{folder}'.");
        return cards;
    }

    public static CardFacts Read(string json, string source)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (JsonException e) { throw new FormatException($"The card file '{source}' is not JSON: {e.Message}", e); }
        var components = root["Components"] as JArray ?? throw new FormatException($"The card file '{source}' has no Components.");
        // Entries that are not objects or carry no "$type" are dropped. When a type occurs more
        // than once the first wins; without the grouping, ToDictionary would throw on the repeated
        // key.
        var byType = components.OfType<JObject>()
            .Where(c => c.Value<string>("$type") != null)
            .GroupBy(c => c.Value<string>("$type")!, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var definition = byType.GetValueOrDefault("Tarvik.Definition")
            ?? throw new FormatException($"The card file '{source}' has no Tarvik.Definition.");
        var id = definition.Value<string>("Id");
        if (string.IsNullOrEmpty(id)) throw new FormatException($"The definition in '{source}' has no Id.");
        var bundle = definition.Value<string>("AssetBundleName");
        if (string.IsNullOrEmpty(bundle)) throw new FormatException($"The card '{id}' has no AssetBundleName.");
        // A bundle name becomes a folder and an address: it goes through the same check as every bundle name.
        if (!BundleNames.IsSafe(bundle, out var reason) || bundle.Contains('/'))
            throw new FormatException($"The card '{id}' has the unsafe AssetBundleName '{bundle}': {(reason.Length > 0 ? reason : "it holds \"/\"")}.");
        // The presence of this component is what makes a card a minion; without it the species is
        // None and is not looked up.
        var minion = byType.GetValueOrDefault("Tarvik.Minion");
        return new CardFacts(
            id,
            bundle,
            definition.Value<string>("Title") ?? id,
            ReadEnum<CardFaction>(byType.GetValueOrDefault("Tarvik.Faction")?["Group"], id, "faction group"),
            ReadEnum<CardRarity>(definition["Rarity"], id, "rarity"),
            minion != null,
            minion == null ? CardSpecies.None : ReadEnum<CardSpecies>(minion["Species"], id, "species"),
            EffectIdsOf(root));
    }

    /// <summary>The constant effect ids of the card's effect-creating actions, in order of first appearance.</summary>
    private static IReadOnlyList<string> EffectIdsOf(JObject root) =>
        root.Descendants().OfType<JObject>()
            .Where(o => o.Value<string>("$type") == "Tarvik.Lang.CreateEffect")
            .Select(o => (o["EffectId"] as JObject)?.Value<string>("Value"))
            .Where(v => !string.IsNullOrEmpty(v))
            .Select(v => v!)
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .ToList();

    /// <summary>
    /// A missing or null token yields the enum's zero value, here Neutral or None. The enum must be
    /// int-based, since Enum.IsDefined throws when the number's type differs from the underlying
    /// type.
    /// </summary>
    private static T ReadEnum<T>(JToken? token, string id, string what) where T : struct, Enum
    {
        if (token == null || token.Type == JTokenType.Null) return default;
        // Only whole JSON numbers pass: 2 is accepted, but "2" and 2.0 are not.
        if (token.Type != JTokenType.Integer) throw new FormatException($"The card '{id}' has a {what} that is not a number.");
        int value = token.Value<int>();
        // Only single named values pass, so a faction group of 3 (Divine 1 + Grove 2) is refused.
        if (!Enum.IsDefined(typeof(T), value)) throw new FormatException($"The card '{id}' has the unknown {what} {value}.");
        return (T)Enum.ToObject(typeof(T), value);
    }
}
