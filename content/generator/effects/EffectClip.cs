namespace Content.Generator.Effects;

/// <summary>One animation of an effect: its name, length, how the picture moves, and its timed events.</summary>
public sealed record EffectClip(string Name, float Duration, EffectMotion Motion, IReadOnlyList<(string Name, float Time)> Events);
