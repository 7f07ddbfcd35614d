using Content.Generator.Assets;

namespace Content.Generator;

/// <summary>What one run wrote: the bundles (as the table gives them), how many files and bytes, and how long it took.</summary>
public sealed record GenerationReport(IReadOnlyList<GeneratedBundle> Bundles, int Files, long Bytes, TimeSpan Elapsed);
