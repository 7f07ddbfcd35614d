using Content.Generator.Assets;

namespace Content.Generator.Effects;

/// <summary>
/// The effect sequences: the shared "genericbuff" (a golden ring at the target) and "genericdebuff" (a
/// projectile from the source, then a dark ring at the target), and for each effect id of a card a
/// projectile from the source, a flash and a hit at the target.
/// </summary>
public static class SequenceBuilder
{
    public static VfxSequence Shared() => new()
    {
        sequences =
        [
            new(VfxSequence.GENERIC_BUFF,
            [
                InPlace(EffectCatalog.RING_BURST_BUFF, "burst", AudioAssets.BUFF),
            ]),
            new(VfxSequence.GENERIC_DEBUFF,
            [
                Flight(0.45f, AudioAssets.SPELL_CAST, null),
                InPlace(EffectCatalog.RING_BURST_DEBUFF, "burst", AudioAssets.DEBUFF),
            ]),
        ],
    };

    public static VfxSequence ForCard(IReadOnlyList<string> effectIds) => new()
    {
        sequences = effectIds.Select(id => new VfxSequenceData(id,
        [
            Flight(0.6f, AudioAssets.SPELL_CAST, AudioAssets.SPELL_IMPACT),
            InPlace(EffectCatalog.FLASH, "flash", null),
            InPlace(EffectCatalog.HIT, "hit", AudioAssets.UNIT_HIT),
        ])).ToList(),
    };

    private static VfxSequenceStep InPlace(string effect, string animation, string? sound) => new()
    {
        shouldChild = true,
        isSkeletonRig = true,
        spellTemplate = SharedAssets.Effect(effect),
        animationName = animation,
        delayTillDestroy = 0.1f,
        startLocation = SpellLocation.Target,
        endLocation = SpellLocation.Target,
        soundFX = sound == null ? new SoundFXSettingData(null) : AudioAssets.Sound(sound, 0.8f),
    };

    /// <summary>A projectile from the source to the target; without a skeleton, the step tweens it there.</summary>
    private static VfxSequenceStep Flight(float seconds, string sound, string? impact) => new()
    {
        spellTemplate = SharedAssets.Effect(EffectCatalog.PROJECTILE),
        tweenTime = seconds,
        delayTillDestroy = 0f,
        startLocation = SpellLocation.Source,
        endLocation = SpellLocation.Target,
        soundFX = AudioAssets.Sound(sound, 0.7f),
        impactSoundFX = impact == null ? new SoundFXSettingData(null) : AudioAssets.Sound(impact, 0.8f),
    };
}
