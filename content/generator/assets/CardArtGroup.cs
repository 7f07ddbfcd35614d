using Content.Generator.Cards;

namespace Content.Generator.Assets;

/// <summary>
/// The cards that share one asset-bundle name. Their bundles hold one portrait and one rig, so the art is made
/// from the first card in ordinal order of id (the first minion for the rig): the same cards always give the
/// same pictures, whatever order the files are read in.
/// </summary>
public sealed record CardArtGroup(string BundleKey, IReadOnlyList<CardFacts> Cards)
{
    public CardFacts PortraitCard => Cards[0];

    public CardFacts? RigCard => Cards.FirstOrDefault(c => c.IsMinion);

    public IReadOnlyList<string> EffectIds =>
        Cards.SelectMany(c => c.EffectIds).Distinct(StringComparer.OrdinalIgnoreCase).ToList();

    public static IReadOnlyList<CardArtGroup> Of(IEnumerable<CardFacts> cards) =>
        cards.GroupBy(c => c.BundleKey, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new CardArtGroup(g.Key, g.OrderBy(c => c.Id, StringComparer.Ordinal).ToList()))
            .ToList();
}
