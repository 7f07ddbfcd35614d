namespace Content.Generator.Assets;

/// <summary>
/// One step of an effect sequence. <see cref="spellTemplate"/> names an effect template; the fields the
/// presentation carries without reading keep their defaults.
/// </summary>
public sealed record VfxSequenceStep
{
    public bool shouldChild { get; init; }
    public bool isSkeletonRig { get; init; }
    public AssetReference? spellTemplate { get; init; }
    public string? animationName { get; init; }
    public string? flippedAnimationName { get; init; }
    public float delayTillDestroy { get; init; } = 1f;
    public float tweenTime { get; init; } = 1f;
    public Vector3Data startLocationOffset { get; init; } = Vector3Data.Zero;
    public SpellLocation startLocation { get; init; } = SpellLocation.Target;
    public Vector3Data endLocationOffset { get; init; } = Vector3Data.Zero;
    public SpellLocation endLocation { get; init; } = SpellLocation.Target;
    public float delayNextSequence { get; init; } = 1f;
    public SpellLocation genericEffectLocation { get; init; } = SpellLocation.Target;
    public SoundFXSettingData soundFX { get; init; } = new(null);
    public SoundFXSettingData impactSoundFX { get; init; } = new(null);
}
