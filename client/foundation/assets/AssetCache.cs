using Platform.Bundles;

namespace Client.Foundation.Assets;

/// <summary>
/// Assets of one type kept by their bundle and asset name, so repeated loads of the same asset touch no bundle.
/// An entry whose asset was destroyed (its bundle was unloaded with its objects) counts as absent and is replaced
/// by the next load's asset.
/// </summary>
public class AssetCache<T> where T : Asset
{
    private readonly Dictionary<string, T> _cache = new(StringComparer.Ordinal);

    /// <summary>The key of an asset: its bundle name, a dot and its asset name.</summary>
    public virtual string GetAssetKey(AssetBundleData bundleData)
    {
        ArgumentNullException.ThrowIfNull(bundleData);
        return bundleData.BundleName + "." + bundleData.AssetName;
    }

    /// <summary>Keeps the first live asset of a key: a second registration while it lives changes nothing.</summary>
    public void RegisterAsset(AssetBundleData bundleData, T asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = GetAssetKey(bundleData);
        if (_cache.TryGetValue(key, out var held) && !held.IsDestroyed) return;
        _cache[key] = asset;
    }

    /// <summary>The asset under the key, destroyed or not; none when there is none.</summary>
    public T? GetAsset(AssetBundleData bundleData) => _cache.GetValueOrDefault(GetAssetKey(bundleData));
}
