namespace Content.Generator.Assets;

/// <summary>The steps shown for one effect id (or "genericbuff" / "genericdebuff"), played in order.</summary>
public sealed record VfxSequenceData(string effectId, IReadOnlyList<VfxSequenceStep> steps);
