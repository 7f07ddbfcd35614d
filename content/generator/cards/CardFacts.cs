namespace Content.Generator.Cards;

/// <summary>What the art of one card depends on, read from its definition.</summary>
public sealed record CardFacts(
    string Id,
    string AssetBundleName,
    string Title,
    CardFaction Faction,
    CardRarity Rarity,
    bool IsMinion,
    CardSpecies Species,
    IReadOnlyList<string> EffectIds)
{
    /// <summary>The bundle key: the definition's asset-bundle name in lower case, as the bundle names use it.</summary>
    public string BundleKey => AssetBundleName.ToLowerInvariant();
}
