using Platform.Bundles;

namespace AssetBundles;

/// <summary>One loaded bundle with its number of holders; a loader makes it with one.</summary>
public sealed class LoadedAssetBundle
{
    public LoadedAssetBundle(AssetBundle assetBundle)
    {
        this.assetBundle = assetBundle ?? throw new ArgumentNullException(nameof(assetBundle));
    }

    public AssetBundle assetBundle { get; }

    public int referencedCount { get; set; } = 1;

    /// <summary>True once the bundle was released with its objects.</summary>
    public bool IsUnloaded => assetBundle.IsUnloaded;

    /// <summary>Raised after the bundle has been released.</summary>
    public event Action? Unload;

    /// <summary>Unloads the bundle with every object loaded from it, then tells whoever listens.</summary>
    public void OnUnload()
    {
        assetBundle.Unload(true);
        Unload?.Invoke();
    }

    public override string ToString() => $"{assetBundle.Name} ({referencedCount})";
}
