using Platform.Preferences;

namespace Platform.Bundles;

/// <summary>Downloaded bundles kept on the device, one file per content hash; a file is checked again on every read.</summary>
public sealed class BundleCache
{
    public BundleCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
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
            var content = BundleContent.ReadZip(await File.ReadAllBytesAsync(path, cancellationToken));
            if (content.Hash == hash) return content;
        }
        catch (Exception e) when (e is IOException or FormatException or UnsafeBundleNameException) { }
        File.Delete(path);
        return null;
    }

    /// <summary>Stores an archive whose content has already been checked against the hash.</summary>
    public void Store(Hash128 hash, byte[] archive)
    {
        ArgumentNullException.ThrowIfNull(archive);
        AtomicFile.WriteAllBytes(PathOf(hash), archive);
    }

    public bool Contains(Hash128 hash) => File.Exists(PathOf(hash));
}
