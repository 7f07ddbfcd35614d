namespace Content.Packer;

/// <summary>
/// The bundle and asset names the client loads our content by. A card set is the lower-cased asset-bundle name
/// that card definitions give; its bundles are "cards_{set}.asset" and "cards_{set}_portraits.asset".
/// </summary>
public static class ContentBundleNames
{
    public const string CARD_DEFINITIONS = "carddefinitions.asset";
    public const string CONFIG = "config.asset";
    public const string KEYWORDS_ASSET = "Keywords";
    public const string DECK_SETUP = "decksetup.asset";
    public const string DECKS_ASSET = "Decks";

    /// <summary>Two underscores: the card-bundle scheme with an empty set name.</summary>
    public const string SHARED = "cards__shared.asset";

    /// <summary>The asset of the manifest bundle that lists every other bundle.</summary>
    public const string MANIFEST_ASSET = "AssetBundleManifest";

    public static string CardSet(string set) => $"cards_{set}.asset";

    public static string Portraits(string set) => $"cards_{set}_portraits.asset";

    /// <summary>A card definition's asset name: its id and ".card", which the client cuts at the first dot.</summary>
    public static string CardDefinitionAsset(string cardId) => cardId + ".card";

    /// <summary>
    /// The file a bundle is served and shipped as: the last segment of its name without its extension, an
    /// underscore, and its content hash ("cards_grove.asset" with hash h is "cards_grove_h.asset").
    /// </summary>
    public static string HashedFileName(string bundleName, string hash)
    {
        var last = bundleName[(bundleName.LastIndexOf('/') + 1)..];
        return $"{Path.GetFileNameWithoutExtension(last)}_{hash}.asset";
    }
}
