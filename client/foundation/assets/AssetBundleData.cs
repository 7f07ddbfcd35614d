using Tarvik;

namespace Client.Foundation.Assets;

/// <summary>
/// One asset in one bundle, named by the game's scheme. A card's bundles are named from its definition's
/// asset-bundle name in lower case. The names are not checked here: they can come from the server, and the bundle
/// manager refuses a name that is not safe with a failed load rather than a throw in the middle of a view.
/// </summary>
public sealed class AssetBundleData
{
    public const string CARD_DEFINITIONS_BUNDLE = "carddefinitions.asset";
    public const string UNIT_ASSET = "Unit";
    public const string PORTRAITS_ASSET = "portraits";
    public const string VFX_SEQUENCE_ASSET = "VfxSequence";
    public const string SHARED_BUNDLE = "cards__shared.asset";
    public const string DECK_SETUP_BUNDLE = "decksetup.asset";
    public const string DECKS_ASSET = "Decks";
    public const string CONFIG_BUNDLE = "config.asset";
    public const string KEYWORDS_ASSET = "Keywords";
    public const string UI_BUNDLE = "ui.asset";

    private AssetBundleData(string bundleName, string assetName)
    {
        BundleName = bundleName;
        AssetName = assetName;
    }

    public string BundleName { get; }

    public string AssetName { get; }

    /// <summary>The battle unit (rig settings) of a card: "cards_{0}.asset", "Unit".</summary>
    public static AssetBundleData GetBattleUnitBundleData(Card card) => GetBattleUnitBundleData(DefinitionOf(card));

    public static AssetBundleData GetBattleUnitBundleData(Definition definition) =>
        new(CardBundle(SetOf(definition)), UNIT_ASSET);

    /// <summary>Another asset of a minion's rig bundle "cards_{0}.asset": the skeleton its rig settings name.</summary>
    public static AssetBundleData GetBattleUnitAssetBundleData(Card card, string assetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        return new(CardBundle(SetOf(DefinitionOf(card))), assetName);
    }

    /// <summary>A card's portraits: "cards_{0}_portraits.asset", "portraits". Callers pass the definition's asset-bundle name.</summary>
    public static AssetBundleData GetCardPortraitBundleData(string cardId)
    {
        ArgumentNullException.ThrowIfNull(cardId);
        return new($"cards_{cardId.ToLowerInvariant()}_portraits.asset", PORTRAITS_ASSET);
    }

    /// <summary>A card's effect sequence: "cards_{0}.asset", "VfxSequence".</summary>
    public static AssetBundleData GetSpellEffectBundleData(Card card) => new(CardBundle(SetOf(DefinitionOf(card))), VFX_SEQUENCE_ASSET);

    /// <summary>The shared effect sequence: "cards__shared.asset" (two underscores), "VfxSequence".</summary>
    public static AssetBundleData GetGenericSpellEffectBundleData() => new(SHARED_BUNDLE, VFX_SEQUENCE_ASSET);

    public static AssetBundleData GetDeckSetupBundleData() => new(DECK_SETUP_BUNDLE, DECKS_ASSET);

    /// <summary>The keyword definitions JSON, a text asset: "config.asset", "Keywords".</summary>
    public static AssetBundleData GetKeywordsBundleData() => new(CONFIG_BUNDLE, KEYWORDS_ASSET);

    /// <summary>A picture or record of the card template, icons and board: "ui.asset", the asset's own name.</summary>
    public static AssetBundleData GetUiBundleData(string assetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        return new(UI_BUNDLE, assetName);
    }

    public override string ToString() => $"{BundleName}/{AssetName}";

    private static string CardBundle(string set) => $"cards_{set}.asset";

    private static Definition DefinitionOf(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return card.Entity.GetComponent<Definition>()
            ?? throw new ArgumentException($"The card entity {card.Entity.Id} has no definition.", nameof(card));
    }

    private static string SetOf(Definition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        return definition.AssetBundleName?.ToLowerInvariant()
            ?? throw new ArgumentException($"The card '{definition.Id}' names no asset bundle.", nameof(definition));
    }
}
