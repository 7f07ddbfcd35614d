using Content.Generator.Cards;

namespace Content.Generator.Assets;

/// <summary>
/// The one table of everything the generator writes: every bundle's name, its assets (name, kind, file, size)
/// and its dependencies. The generator checks its output against it, and the bundle packer and the presenters
/// rely on it. The card bundles follow from the card definitions, the keyword icons from the keyword names.
/// </summary>
public static class GeneratedAssets
{
    public static IReadOnlyList<GeneratedBundle> Bundles(IEnumerable<CardFacts> cards, IReadOnlyList<string> keywordNames)
    {
        var bundles = new List<GeneratedBundle>
        {
            new(UiAssets.BUNDLE, UiAssets.Assets(keywordNames), []),
            new(AudioAssets.BUNDLE, AudioAssets.Assets(), []),
            new(SharedAssets.BUNDLE, SharedAssets.Assets(), [AudioAssets.BUNDLE]),
        };
        foreach (var group in CardArtGroup.Of(cards))
        {
            bool hasMinion = group.RigCard != null;
            bundles.Add(new(CardAssets.CardBundle(group.BundleKey), CardAssets.CardBundleAssets(hasMinion),
                [AudioAssets.BUNDLE, SharedAssets.BUNDLE]));
            bundles.Add(new(CardAssets.PortraitBundle(group.BundleKey), CardAssets.PortraitBundleAssets(), []));
        }
        var twice = bundles.GroupBy(b => b.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) throw new FormatException($"Two generated bundles are named '{twice.Key}'.");
        return bundles.OrderBy(b => b.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>The bundles for the cards and keywords of a content folder (its "cards" and "keywords/keywords.json").</summary>
    public static IReadOnlyList<GeneratedBundle> Bundles(string contentFolder) =>
        Bundles(CardFactsReader.ReadFolder(Path.Combine(contentFolder, "cards")),
            KeywordNamesReader.ReadFile(Path.Combine(contentFolder, "keywords", "keywords.json")));
}
