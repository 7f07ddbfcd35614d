/*
 * Both loads turn a bundle name into a file name and hand it to Open, which joins it to the base
 * folder, reads the file and turns the outcome into a result. The remote loader tries the hashed
 * load first and downloads on any failure.
 */
using Platform.Bundles;
using Qoz;

namespace AssetBundles;

/// <summary>Opens bundle files shipped with the program, from its streaming-assets folder.</summary>
public sealed class FileAssetBundleLoader : IAssetBundleLoader
{
    private readonly string _basePath;
    private readonly AssetBundleFiles _files;

    public FileAssetBundleLoader(string basePath, AssetBundleFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(basePath);
        _basePath = basePath;
        _files = files ?? throw new ArgumentNullException(nameof(files));
    }

    public Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName) => Open(assetBundleName, assetBundleName, null);

    /// <summary>The hashed file of the bundle; a file whose content does not match the hash is refused.</summary>
    public Task<Result<LoadedAssetBundle, string>> Load(string assetBundleName, Hash128 hash)
    {
        // Checked here because HashedBundleFile.Name runs outside Open's try, and in this
        // non-async method its exception would reach the caller directly.
        if (!BundleNames.IsSafe(assetBundleName, out var reason))
            return Task.FromResult(Result.Fail<LoadedAssetBundle>($"The bundle name '{assetBundleName}' is refused: {reason}."));
        // "cards/grove.asset" with hash h opens "grove_h.asset" directly under the base folder;
        // the full name is kept for the error text.
        return Open(HashedBundleFile.Name(assetBundleName, hash), assetBundleName, hash);
    }

    /// <summary>
    /// A null hash means there is no expected content hash to pass on.
    /// </summary>
    private async Task<Result<LoadedAssetBundle, string>> Open(string file, string assetBundleName, Hash128? hash)
    {
        string path;
        try { path = BundleNames.CombinePath(_basePath, file); }
        catch (UnsafeBundleNameException e) { return Result.Fail<LoadedAssetBundle>(e.Message); }
        var opened = await _files.LoadFromFileAsync(path, hash);
        return opened.Success
            ? Result.Ok(new LoadedAssetBundle(opened.Bundle!))
            : Result.Fail<LoadedAssetBundle>($"Failed to load asset bundle '{assetBundleName}' at '{path}'");
    }
}
