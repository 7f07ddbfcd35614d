using Platform.Bundles;
using Qoz;

namespace AssetBundles;

/// <summary>
/// The one service that loads bundles with their dependencies first, shares one load per name, counts holders,
/// loads typed assets out of loaded bundles and unloads bundles again. Missing bundles and assets are failed
/// results with a text error, never exceptions.
/// </summary>
public interface IAssetBundleManager
{
    /// <summary>Every bundle name the manifest lists, in its order.</summary>
    Task<Result<IReadOnlyList<string>, string>> GetAllAssetBundleNames();

    /// <summary>The named asset of the bundle; a success takes one reference of the bundle.</summary>
    Task<Result<T, string>> LoadAsset<T>(string assetBundleName, string assetName) where T : Asset;

    /// <summary>Every asset of type T in the bundle, in the bundle's order; takes one reference of the bundle.</summary>
    Task<Result<IReadOnlyList<T>, string>> LoadAssets<T>(string assetBundleName) where T : Asset;

    /// <summary>Gives back one reference; at none the bundle is released, and then the references it held of its dependencies.</summary>
    Task UnloadAssetBundle(string assetBundleName);

    /// <summary>Releases every bundle however many references it has, and forgets failed loads.</summary>
    Task ClearAllBundles();

    /// <summary>The bundle with its dependencies; each call takes one reference.</summary>
    Task<Result<LoadedAssetBundle, string>> LoadAssetBundle(string assetBundleName);

    /// <summary>The manifest itself, for what the names alone do not give (the bundles' sizes).</summary>
    Task<Result<AssetBundleManifest, string>> GetManifest();
}
