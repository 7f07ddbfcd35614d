namespace Content.Generator.Assets;

/// <summary>A unit's sounds.</summary>
public sealed record UnitAudioData(
    SoundFXSettingData slashSFX,
    SoundFXSettingData hitSFX,
    SoundFXSettingData hurtSFX,
    SoundFXSettingData summonSFX,
    SoundFXSettingData deathSFX,
    SoundFXSettingData idleSFX);
