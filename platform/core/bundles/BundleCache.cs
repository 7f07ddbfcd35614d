using Platform.Preferences;

namespace Platform.Bundles;

/// <summary>Downloaded bundles kept on the device, one file per content hash; a file is checked again on every read.</summary>
public sealed class BundleCache
{
    private readonly BundleLimits _limits;

    /// <param name="limits">What a cached archive may take; <see cref="BundleLimits.Default"/> when none.</param>
    public BundleCache(string folder, BundleLimits? limits = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        _limits = limits ?? BundleLimits.Default;
    }

    public string Folder { get; }

    private string PathOf(Hash128 hash) => Path.Combine(Folder, hash + ".bundle");

    /// <summary>The cached content of that hash; a cached file whose content no longer matches is deleted.</summary>
    public async Task<BundleContent?> TryGetAsync(Hash128 hash, CancellationToken cancellationToken = default)
    {
        var path = PathOf(hash);
        if (!File.Exists(path)) return null;
        try
        {
            var content = await BundleContent.ReadAsync(path, cancellationToken, _limits).ConfigureAwait(false);
            if (content.Hash == hash) return content;
        }
        catch (Exception e) when (e is IOException or FormatException or UnsafeBundleNameException) { }
        File.Delete(path);
        return null;
    }

    /// <summary>
    /// Stores an archive whose content has already been checked against the hash. Not flushed to the disk: every read
    /// checks the content against its hash again, so a file torn by a crash is only a miss, and a start-up that stores
    /// every bundle does not wait for the disk once per bundle.
    /// </summary>
    public void Store(Hash128 hash, byte[] archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        AtomicFile.WriteAllBytes(PathOf(hash), archive, flushToDisk: false);
    }

    public bool Contains(Hash128 hash) => File.Exists(PathOf(hash));
}
