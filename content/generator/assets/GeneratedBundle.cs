namespace Content.Generator.Assets;

/// <summary>One generated bundle: its name (also its folder's), its assets in order, and the bundles its assets refer to.</summary>
public sealed record GeneratedBundle(string Name, IReadOnlyList<GeneratedAsset> Assets, IReadOnlyList<string> Dependencies)
{
    public GeneratedAsset? Find(string assetName) => Assets.FirstOrDefault(a => a.Name == assetName);
}
