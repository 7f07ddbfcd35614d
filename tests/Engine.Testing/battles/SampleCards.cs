using TarvikLib;

namespace Engine.Testing.Battles;

/// <summary>The sample cards and keywords under content/, and two legal decks made from them.</summary>
public static class SampleCards
{
    /// <summary>Grove and Empire, with neutral cards.</summary>
    public static readonly IReadOnlyList<string> GROVE_EMPIRE_DECK = new[]
    {
        "VAN112", "VAN121", "VAN124", "VAN127", "VAN131", "VAN245", "VAN252", "VAN255", "VAN261", "VAN607",
    };

    /// <summary>Cabal and Divine, with neutral cards.</summary>
    public static readonly IReadOnlyList<string> CABAL_DIVINE_DECK = new[]
    {
        "VAN318", "VAN322", "VAN325", "VAN678", "VAN405", "VAN408", "VAN411", "VAN414", "VAN611", "VAN617",
    };

    private static readonly Lazy<IReadOnlyDictionary<string, string>> LoadedDefinitions = new(() =>
        new CardDefinitionsFactory(Path.Combine(AppContext.BaseDirectory, "content", "cards")).Create());

    private static readonly Lazy<string> LoadedKeywords = new(() =>
        new KeywordsFactory(Path.Combine(AppContext.BaseDirectory, "content", "keywords", "keywords.json")).Create());

    public static IReadOnlyDictionary<string, string> Definitions => LoadedDefinitions.Value;

    public static string Keywords => LoadedKeywords.Value;

    public static IEnumerable<string> Ids => Definitions.Keys.Order(StringComparer.Ordinal);
}
