using Content.Generator.Assets;

namespace Content.Generator.Effects;

/// <summary>Every effect object the generator makes, with its animations and their event names.</summary>
public static class EffectCatalog
{
    public const string PROJECTILE = "Projectile";
    public const string RING_BURST_BUFF = "RingBurstBuff";
    public const string RING_BURST_DEBUFF = "RingBurstDebuff";
    public const string SLASH_FRIENDLY = "SlashFriendly";
    public const string SLASH_OPPOSING = "SlashOpposing";
    public const string HIT = "Hit";
    public const string AVATAR_HIT = "AvatarHit";
    public const string FLASH = "Flash";
    public const string DEATH_BURST = "DeathBurst";

    public const string SPAWN_TIMER = "SpawnTimer";
    public const string MANA_IN_BURST = "ManaInBurst";
    public const string MANA_OUT_BURST = "ManaOutBurst";
    public const string MANA_LEAK = "ManaLeak";
    public const string MANA_GEM_BURST = "ManaGemBurst";

    /// <summary>Event names the effects raise (each effect's trigger ids).</summary>
    public const string EVENT_BURST = "burst";
    public const string EVENT_SLASH = "slash";
    public const string EVENT_HIT = "hit";
    public const string EVENT_FLASH = "flash";

    /// <summary>The effects of the shared bundle "cards__shared.asset".</summary>
    public static readonly IReadOnlyList<EffectSpec> Shared =
    [
        // The projectile has no skeleton on purpose: a sequence step tweens an effect without one from its
        // start to its end location, which is exactly a flight.
        new(PROJECTILE, ArtSizes.PROJECTILE, []),
        new(RING_BURST_BUFF, ArtSizes.EFFECT, [new("burst", 0.7f, EffectMotion.Burst, [(EVENT_BURST, 0.1f)])]),
        new(RING_BURST_DEBUFF, ArtSizes.EFFECT, [new("burst", 0.7f, EffectMotion.Burst, [(EVENT_BURST, 0.1f)])]),
        new(SLASH_FRIENDLY, ArtSizes.EFFECT, [new("slash", 0.35f, EffectMotion.Sweep, [(EVENT_SLASH, 0.05f)])]),
        new(SLASH_OPPOSING, ArtSizes.EFFECT, [new("slash", 0.35f, EffectMotion.Sweep, [(EVENT_SLASH, 0.05f)])]),
        new(HIT, ArtSizes.EFFECT, [new("hit", 0.3f, EffectMotion.Burst, [(EVENT_HIT, 0f)])]),
        new(AVATAR_HIT, ArtSizes.EFFECT, [new("hit", 0.45f, EffectMotion.Burst, [(EVENT_HIT, 0f)])]),
        new(FLASH, ArtSizes.EFFECT, [new("flash", 0.25f, EffectMotion.Flash, [(EVENT_FLASH, 0f)])]),
        new(DEATH_BURST, ArtSizes.EFFECT, [new("burst", 0.8f, EffectMotion.Burst, [(EVENT_BURST, 0.1f)])]),
    ];

    /// <summary>The interface's effects, in "ui.asset": the summon timer and the mana bar's bursts.</summary>
    public static readonly IReadOnlyList<EffectSpec> Ui =
    [
        new(SPAWN_TIMER, ArtSizes.BADGE, [new("spin", 1.0f, EffectMotion.Spin, [])]),
        new(MANA_IN_BURST, ArtSizes.MANA_GEM, [new("burst", 0.5f, EffectMotion.Burst, [(EVENT_BURST, 0f)])]),
        new(MANA_OUT_BURST, ArtSizes.MANA_GEM, [new("burst", 0.4f, EffectMotion.Burst, [(EVENT_BURST, 0f)])]),
        new(MANA_LEAK, ArtSizes.MANA_GEM, [new("leak", 1.2f, EffectMotion.Rise, [])], DestroyOnComplete: false),
        new(MANA_GEM_BURST, ArtSizes.EFFECT, [new("burst", 0.6f, EffectMotion.Burst, [(EVENT_BURST, 0f)])]),
    ];
}
