/*
 * Load awaits the two layouts first, then fetches one picture at a time from the list
 * CardArtNames.Pictures builds, and decodes each into a texture. The first fatal failure returns
 * at once, so nothing after it is requested. Keyword icons end up in two maps: by picture name
 * beside the other pictures, and by keyword name.
 */
using Client.Foundation.Assets;
using Platform.Bundles;
using Platform.UI;
using Qoz;

namespace Client.Battle.Presentation.Cards.Art;

/// <summary>
/// Loads the card template from "ui.asset" through the asset factory: both layouts and every picture. A keyword
/// icon the bundle lacks is left out (that keyword shows no icon); any other missing piece fails the load by name.
/// </summary>
public sealed class CardArtLoader
{
    private readonly AssetFactory _assetFactory;

    public CardArtLoader(AssetFactory assetFactory) =>
        _assetFactory = assetFactory ?? throw new ArgumentNullException(nameof(assetFactory));

    public async Task<Result<CardArt, string>> Load(IEnumerable<string> keywordNames)
    {
        ArgumentNullException.ThrowIfNull(keywordNames);
        // Repeats must go, because ToDictionary below throws on a duplicate key.
        var keywords = keywordNames.Distinct(StringComparer.Ordinal).ToList();
        // Holds picture names, since the loop sees only those when it decides whether a failed one
        // is optional.
        var keywordIcons = keywords.Select(CardArtNames.KeywordIcon).ToHashSet(StringComparer.Ordinal);
        var full = await _assetFactory.LoadAsset<CardLayout>(AssetBundleData.GetUiBundleData(CardArtNames.CARD_LAYOUT), null);
        if (full.Failure) return Result.Fail<CardArt>(full.Error);
        var mini = await _assetFactory.LoadAsset<CardLayout>(AssetBundleData.GetUiBundleData(CardArtNames.MINI_CARD_LAYOUT), null);
        if (mini.Failure) return Result.Fail<CardArt>(mini.Error);
        var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var name in CardArtNames.Pictures(keywords))
        {
            var loaded = await _assetFactory.LoadAsset<BinaryAsset>(AssetBundleData.GetUiBundleData(name), null);
            if (loaded.Failure)
            {
                if (keywordIcons.Contains(name)) continue;
                return Result.Fail<CardArt>(loaded.Error);
            }
            // Being optional covers only the load: a keyword icon that arrives but is no valid PNG
            // still fails everything.
            try { pictures[name] = Texture.FromPng(name, loaded.Value.Bytes); }
            catch (InvalidDataException e) { return Result.Fail<CardArt>(e.Message); }
        }
        // Keywords that reduce to the same picture name share one texture.
        var icons = keywords.Where(k => pictures.ContainsKey(CardArtNames.KeywordIcon(k)))
            .ToDictionary(k => k, k => pictures[CardArtNames.KeywordIcon(k)], StringComparer.Ordinal);
        return Result.Ok(new CardArt(full.Value, mini.Value, pictures, icons));
    }
}
