/*
 * Groups a unit's sound settings, each starting as its own instance, so a rig record that leaves
 * one out still gives its readers a non-null setting.
 */
using Client.Battle.Control.Settings;

namespace Client.Battle.Control.Rigs;

/// <summary>A unit's sounds, each empty (silent) unless set.</summary>
public sealed class UnitAudio
{
    public SoundFXSetting slashSFX { get; set; } = new();
    public SoundFXSetting hitSFX { get; set; } = new();
    public SoundFXSetting hurtSFX { get; set; } = new();
    public SoundFXSetting summonSFX { get; set; } = new();
    public SoundFXSetting deathSFX { get; set; } = new();
    public SoundFXSetting idleSFX { get; set; } = new();
}
