using Qoz;

namespace AssetBundles;

/// <summary>Where bundles come from. Expected failures are results with a text error; loaders do not throw for them.</summary>
public interface IAssetBundleLoader
{
    /// <summary>A bundle addressed by its plain name (the manifest bundle).</summary>
    Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName);

    /// <summary>A bundle whose content hash the manifest gives; content that does not match it is refused.</summary>
    Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName, Platform.Bundles.Hash128 hash);
}
