using System.Numerics;
using Client.Battle.Control.Settings;

namespace Client.Battle.Presentation.Sequences;

/// <summary>
/// One step of an effect sequence: an effect object made from its template at the start location, moved or animated
/// towards the end location, with its sounds, and destroyed a while after. The fields the files carry but nothing
/// reads (the skeleton flag, the delay before the next sequence, the generic location) keep their defaults.
/// </summary>
public sealed class VfxSequenceStep
{
    public bool shouldChild { get; set; }
    public bool isSkeletonRig { get; set; }
    public AssetName? spellTemplate { get; set; }
    public string? animationName { get; set; }
    public string? flippedAnimationName { get; set; }
    public float delayTillDestroy { get; set; } = 1f;
    public float tweenTime { get; set; } = 1f;
    public Vector3 startLocationOffset { get; set; }
    public SpellLocation startLocation { get; set; } = SpellLocation.Target;
    public Vector3 endLocationOffset { get; set; }
    public SpellLocation endLocation { get; set; } = SpellLocation.Target;
    public float delayNextSequence { get; set; } = 1f;
    public SpellLocation genericEffectLocation { get; set; } = SpellLocation.Target;
    public SoundFXSetting soundFX { get; set; } = new();
    public SoundFXSetting impactSoundFX { get; set; } = new();
}
