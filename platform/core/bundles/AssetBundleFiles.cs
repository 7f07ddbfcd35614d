namespace Platform.Bundles;

/// <summary>Opens bundles stored as files (zip archives) or folders of the program's files.</summary>
public sealed class AssetBundleFiles
{
    private readonly AssetReaders _readers;
    private readonly BundleLimits _limits;

    /// <param name="limits">What an archive may take; <see cref="BundleLimits.Default"/> when none.</param>
    public AssetBundleFiles(AssetReaders readers, BundleLimits? limits = null)
    {
        _readers = readers ?? throw new ArgumentNullException(nameof(readers));
        _limits = limits ?? BundleLimits.Default;
    }

    /// <summary>Opens the bundle at the path; with a hash, content that does not match is refused before use.</summary>
    public async Task<BundleLoadResult> LoadFromFileAsync(string path, Hash128? expectedHash = null, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path) && !Directory.Exists(path))
            return BundleLoadResult.Fail($"No bundle at '{path}'.");
        try
        {
            var content = await BundleContent.ReadAsync(path, cancellationToken, _limits);
            return BundleLoadResult.Ok(AssetBundle.Open(content, _readers, expectedHash));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or BundleHashMismatchException or UnsafeBundleNameException)
        {
            return BundleLoadResult.Fail($"The bundle at '{path}' cannot be used: {e.Message}");
        }
    }
}
