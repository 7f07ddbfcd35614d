namespace Platform.Bundles;

/// <summary>
/// A loaded bundle: named assets read on first request and then shared. Unloading with its objects
/// destroys every asset read from it.
/// </summary>
public sealed class AssetBundle
{
    private readonly BundleContent _content;
    private readonly AssetReaders _readers;
    private readonly List<BundleManifestEntry> _entries;
    private readonly Dictionary<string, Asset> _loaded = new(StringComparer.Ordinal);

    private AssetBundle(string name, BundleContent content, IReadOnlyList<BundleManifestEntry> entries, AssetReaders readers)
    {
        Name = name;
        _content = content;
        _entries = entries.ToList();
        _readers = readers;
    }

    /// <summary>Checks the content against the expected hash (when given) before reading anything of it.</summary>
    public static AssetBundle Open(BundleContent content, AssetReaders readers, Hash128? expectedHash = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(readers);
        if (expectedHash is { } expected && content.Hash != expected)
            throw new BundleHashMismatchException(expected, content.Hash);
        var (name, entries) = content.ReadManifest();
        return new AssetBundle(name, content, entries, readers);
    }

    public string Name { get; }

    public Hash128 Hash => _content.Hash;

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<string> AssetNames => _entries.Select(e => e.Name).ToArray();

    public bool Contains(string assetName) => _entries.Any(e => e.Name == assetName);

    /// <summary>The named asset when it exists and is a T; none otherwise. Content that cannot be read faults the task.</summary>
    public Task<T?> LoadAssetAsync<T>(string assetName) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ThrowIfUnloaded();
        var entry = _entries.FirstOrDefault(e => e.Name == assetName);
        if (entry == null) return Task.FromResult<T?>(null);
        try { return Task.FromResult(Read(entry) as T); }
        catch (Exception e) { return Task.FromException<T?>(e); }
    }

    /// <summary>Every asset that is a T, in the bundle's order. Content that cannot be read faults the task.</summary>
    public Task<IReadOnlyList<T>> LoadAllAssetsAsync<T>() where T : Asset
    {
        ThrowIfUnloaded();
        try
        {
            IReadOnlyList<T> all = _entries.Select(Read).OfType<T>().ToArray();
            return Task.FromResult(all);
        }
        catch (Exception e) { return Task.FromException<IReadOnlyList<T>>(e); }
    }

    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var asset in _loaded.Values) asset.Destroy();
        _loaded.Clear();
    }

    private Asset Read(BundleManifestEntry entry)
    {
        if (_loaded.TryGetValue(entry.Name, out var asset)) return asset;
        asset = _readers.Read(new AssetSource(entry.Name, entry.Kind, _content.Get(entry.File)!, this));
        _loaded.Add(entry.Name, asset);
        return asset;
    }

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded) throw new InvalidOperationException($"The bundle '{Name}' was unloaded.");
    }

    public override string ToString() => Name;
}
