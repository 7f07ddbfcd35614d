using AssetBundles;
using Platform.Bundles;
using Qoz;

namespace Client.Foundation.Assets;

/// <summary>
/// Loads typed assets named by <see cref="AssetBundleData"/> through the bundle manager, optionally through a
/// cache, and reads the card definitions out of their bundle. Every load that reaches the manager takes one
/// reference of its bundle; a cache hit takes none.
/// </summary>
public sealed class AssetFactory
{
    private readonly IAssetBundleManager _assetBundleManager;

    public AssetFactory(IAssetBundleManager assetBundleManager) =>
        _assetBundleManager = assetBundleManager ?? throw new ArgumentNullException(nameof(assetBundleManager));

    /// <summary>The asset from the cache when it holds a live one, else from its bundle (and then into the cache).</summary>
    public async Task<Result<T, string>> LoadAsset<T>(AssetBundleData bundleData, AssetCache<T>? cache) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(bundleData);
        if (cache?.GetAsset(bundleData) is { IsDestroyed: false } cached) return Result.Ok(cached);
        var loaded = await LoadAsset<T>(bundleData.BundleName, bundleData.AssetName);
        if (loaded.Success) cache?.RegisterAsset(bundleData, loaded.Value);
        return loaded;
    }

    /// <summary>Card id to definition JSON, from every text asset of "carddefinitions.asset"; fails the task on error.</summary>
    public async Task<IReadOnlyDictionary<string, string>> LoadCardDefinitions()
    {
        var assets = await _assetBundleManager.LoadAssets<TextAsset>(AssetBundleData.CARD_DEFINITIONS_BUNDLE);
        if (assets.Failure) throw new AssetLoadException(assets.Error);
        var definitions = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var asset in assets.Value)
        {
            var id = GetCardDefinitionName(asset.Name);
            if (!definitions.TryAdd(id, asset.Text))
                throw new AssetLoadException($"Two card definitions of {AssetBundleData.CARD_DEFINITIONS_BUNDLE} have the id '{id}', the second named '{asset.Name}'.");
        }
        return definitions;
    }

    /// <summary>The keyword definitions JSON, the text asset named by <see cref="AssetBundleData.GetKeywordsBundleData"/>, uncached.</summary>
    public async Task<string> LoadKeywords()
    {
        var keywords = await LoadAsset<TextAsset>(AssetBundleData.GetKeywordsBundleData(), null);
        if (keywords.Failure) throw new AssetLoadException(keywords.Error);
        return keywords.Value.Text;
    }

    private Task<Result<T, string>> LoadAsset<T>(string bundleName, string assetName) where T : Asset =>
        _assetBundleManager.LoadAsset<T>(bundleName, assetName);

    // A text asset x.card names the card x: the id is what comes before the first dot.
    private static string GetCardDefinitionName(string fileName)
    {
        var dot = fileName.IndexOf('.');
        return dot < 0 ? fileName : fileName[..dot];
    }
}
