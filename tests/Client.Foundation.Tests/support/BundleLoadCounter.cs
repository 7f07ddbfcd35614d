/*
 * Wraps a bundle manager and forwards each call to it, so results and failures are the inner
 * manager's own. Two calls leave a trace first: LoadAssetBundle raises Loaded and ClearAllBundles
 * adds to Cleared. A load that the inner manager starts on itself raises nothing here.
 */
using AssetBundles;
using Platform.Bundles;
using Qoz;

namespace Client.Foundation.Tests.Support;

/// <summary>The project's bundle manager, counting every bundle load asked of it.</summary>
public sealed class BundleLoadCounter(IAssetBundleManager inner) : IAssetBundleManager
{
    public event Action? Loaded;

    public Task<Result<IReadOnlyList<string>, string>> GetAllAssetBundleNames() => inner.GetAllAssetBundleNames();

    public Task<Result<T, string>> LoadAsset<T>(string assetBundleName, string assetName) where T : Asset => inner.LoadAsset<T>(assetBundleName, assetName);

    public Task<Result<IReadOnlyList<T>, string>> LoadAssets<T>(string assetBundleName) where T : Asset => inner.LoadAssets<T>(assetBundleName);

    public Task UnloadAssetBundle(string assetBundleName) => inner.UnloadAssetBundle(assetBundleName);

    public Task ClearAllBundles()
    {
        Cleared++;
        return inner.ClearAllBundles();
    }

    public int Cleared { get; private set; }

    public Task<Result<LoadedAssetBundle, string>> LoadAssetBundle(string assetBundleName)
    {
        // Raised before forwarding, so a load that later fails is counted too.
        Loaded?.Invoke();
        return inner.LoadAssetBundle(assetBundleName);
    }

    public Task<Result<AssetBundleManifest, string>> GetManifest() => inner.GetManifest();
}
