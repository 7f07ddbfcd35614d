namespace Platform.Bundles;

/// <summary>One asset listed in a bundle's own manifest: its name, kind and file inside the bundle.</summary>
public sealed record BundleManifestEntry(string Name, string Kind, string File);
