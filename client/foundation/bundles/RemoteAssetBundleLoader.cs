using Platform.Bundles;
using Qoz;

namespace AssetBundles;

/// <summary>
/// The loader the bundle manager uses. The manifest bundle comes by plain name from the API host, every time and
/// never from a cache, so each start sees a new manifest. Every other bundle is the copy shipped with the program
/// when there is one, else a download of its hashed file from the content host through the device's cache, which
/// keeps it under its hash. Shipped, cached and downloaded content alike is checked against the manifest's hash
/// before it is used or cached; a mismatch keeps nothing.
/// </summary>
public sealed class RemoteAssetBundleLoader : IAssetBundleLoader
{
    private Uri _unhashedBaseUri;
    private Uri _hashedBaseUri;
    private readonly ILogger _logger;
    private readonly FileAssetBundleLoader _fileAssetBundleLoader;
    private readonly BundleDownloader _downloader;

    public RemoteAssetBundleLoader(AssetBundleUriGroup assetBundleUriGroup, ILogger logger, FileAssetBundleLoader fileAssetBundleLoader, BundleDownloader downloader)
    {
        _unhashedBaseUri = assetBundleUriGroup.unhashedUri ?? throw new ArgumentException("No unhashed base address.", nameof(assetBundleUriGroup));
        _hashedBaseUri = assetBundleUriGroup.hashedUri ?? throw new ArgumentException("No hashed base address.", nameof(assetBundleUriGroup));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _fileAssetBundleLoader = fileAssetBundleLoader ?? throw new ArgumentNullException(nameof(fileAssetBundleLoader));
        _downloader = downloader ?? throw new ArgumentNullException(nameof(downloader));
    }

    public Uri UnhashedBaseUri => _unhashedBaseUri;

    public Uri HashedBaseUri => _hashedBaseUri;

    public async Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName)
    {
        Uri address;
        try { address = BundleNames.ResolveUri(_unhashedBaseUri, assetBundleName); }
        catch (UnsafeBundleNameException e) { return Result.Fail<LoadedAssetBundle>(e.Message); }
        _logger.Debug("AB: " + address);
        return SendRequest(await _downloader.GetAsync(address));
    }

    public async Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName, Hash128 hash)
    {
        // A shipped copy's failure is no error: most bundles are downloaded.
        var shipped = await _fileAssetBundleLoader.Load(assetBundleName, hash);
        if (shipped.Success) return shipped;
        Uri address;
        try { address = BundleNames.ResolveUri(_hashedBaseUri, HashedBundleFile.Name(assetBundleName, hash)); }
        catch (UnsafeBundleNameException e) { return Result.Fail<LoadedAssetBundle>(e.Message); }
        _logger.Debug("AB with hash: " + address);
        return SendRequest(await _downloader.GetAsync(address, hash));
    }

    /// <summary>Points both bases at other hosts, keeping their schemes, ports and paths.</summary>
    public void SetHost(string unhashedBaseUri, string hashedBaseUri)
    {
        _unhashedBaseUri = new UriBuilder(_unhashedBaseUri) { Host = unhashedBaseUri }.Uri;
        _hashedBaseUri = new UriBuilder(_hashedBaseUri) { Host = hashedBaseUri }.Uri;
    }

    private static Result<LoadedAssetBundle, string> SendRequest(BundleRequestResult request)
    {
        if (!string.IsNullOrEmpty(request.Error)) return Result.Fail<LoadedAssetBundle>(request.Error);
        if (request.Bundle == null) return Result.Fail<LoadedAssetBundle>($"Failed to get assetbundle content from {request.Address}");
        return Result.Ok(new LoadedAssetBundle(request.Bundle));
    }
}
