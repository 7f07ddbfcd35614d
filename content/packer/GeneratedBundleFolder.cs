namespace Content.Packer;

/// <summary>One generated bundle folder: its name and its assets in the order its bundle.json lists them.</summary>
public sealed record GeneratedBundleFolder(string Name, IReadOnlyList<GeneratedFile> Assets);
