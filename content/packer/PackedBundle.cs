using Platform.Bundles;

namespace Content.Packer;

/// <summary>One bundle as packed: its name, content hash, file name and size, and its direct dependencies.</summary>
public sealed record PackedBundle(string Name, Hash128 Hash, string FileName, long Size, IReadOnlyList<string> Dependencies, IReadOnlyList<string> AssetNames);
