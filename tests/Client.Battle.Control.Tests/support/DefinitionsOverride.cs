/*
 * Lets a test decide what the card definitions say while portraits and rigs still come from the
 * real bundles. LoadAssets chooses by bundle name: the definitions bundle is built in memory from
 * the given dictionary, and any other name goes to the inner manager. LoadAsset notes its request
 * in Loads before forwarding it, and the tests read that list afterwards.
 */
using AssetBundles;
using Client.Foundation.Assets;
using Platform.Bundles;
using Qoz;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// A bundle manager that passes everything to the real one except the card definitions, which come from a bundle made
/// here: the real definitions with the test's changes. Every asset load it passes on is recorded.
/// </summary>
internal sealed class DefinitionsOverride : IAssetBundleManager
{
    private readonly IAssetBundleManager _inner;
    private readonly IReadOnlyDictionary<string, string> _definitions;

    public DefinitionsOverride(IAssetBundleManager inner, IReadOnlyDictionary<string, string> definitions)
    {
        _inner = inner;
        _definitions = definitions;
    }

    public List<string> Loads { get; } = new();

    public Task<Result<IReadOnlyList<string>, string>> GetAllAssetBundleNames() => _inner.GetAllAssetBundleNames();

    public Task<Result<T, string>> LoadAsset<T>(string assetBundleName, string assetName) where T : Asset
    {
        // A List is not safe for concurrent adds, hence the lock. The entry is made before the
        // load runs, so a load that fails is listed too.
        lock (Loads)
            Loads.Add($"{assetBundleName}/{assetName}");
        return _inner.LoadAsset<T>(assetBundleName, assetName);
    }

    public async Task<Result<IReadOnlyList<T>, string>> LoadAssets<T>(string assetBundleName) where T : Asset
    {
        if (assetBundleName != AssetBundleData.CARD_DEFINITIONS_BUNDLE)
            return await _inner.LoadAssets<T>(assetBundleName);
        var writer = new BundleWriter(assetBundleName);
        // Each definition becomes a text entry named after its card: the id "VAN112" gives
        // "VAN112.card".
        foreach (var (id, text) in _definitions)
            writer.AddText(id + ".card", text);
        // The bundle is built again on each call and opened without registered readers, since it
        // holds nothing but text.
        var bundle = AssetBundle.Open(writer.Build(), new AssetReaders());
        return Result.Ok(await bundle.LoadAllAssetsAsync<T>());
    }

    public Task UnloadAssetBundle(string assetBundleName) => _inner.UnloadAssetBundle(assetBundleName);

    public Task ClearAllBundles() => _inner.ClearAllBundles();

    public Task<Result<LoadedAssetBundle, string>> LoadAssetBundle(string assetBundleName) => _inner.LoadAssetBundle(assetBundleName);

    public Task<Result<AssetBundleManifest, string>> GetManifest() => _inner.GetManifest();
}
