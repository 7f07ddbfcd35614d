namespace Content.Packer;

/// <summary>What a pack wrote: the environment's folder, the bundles in manifest order, and the manifest bundles' file names.</summary>
public sealed record PackResult(string EnvironmentFolder, IReadOnlyList<PackedBundle> Bundles, IReadOnlyList<string> ManifestBundles)
{
    public PackedBundle this[string bundleName] =>
        Bundles.FirstOrDefault(b => b.Name == bundleName) ?? throw new KeyNotFoundException($"No bundle '{bundleName}' was packed.");
}
