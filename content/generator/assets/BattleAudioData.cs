/*
 * Carries the battle's sound settings as a JSON record, registered under the "audiosettings" kind
 * in ContentAssetReaders. ContentJson writes the property names as keys and leaves out null ones,
 * so renaming a property changes the written record.
 */
using Platform.Bundles;

namespace Content.Generator.Assets;

/// <summary>The battle's sounds, one per field of the battle's audio settings, in their order.</summary>
public sealed class BattleAudioData : Asset
{
    /// <summary>
    /// Null means the sound was not set, which differs from a setting whose clip is null, the
    /// record's way to ask for silence.
    /// </summary>
    public SoundFXSettingData? GameStartSting { get; set; }
    public SoundFXSettingData? MinuteLeftSting { get; set; }
    public SoundFXSettingData? TimesUpSting { get; set; }
    public SoundFXSettingData? GameEndVictory { get; set; }
    public SoundFXSettingData? GameEndLoss { get; set; }
    public SoundFXSettingData? AvatarHurt { get; set; }
    public SoundFXSettingData? AvatarKilled { get; set; }
    public SoundFXSettingData? CardAvailable { get; set; }
    public SoundFXSettingData? CardDrawn { get; set; }
    public SoundFXSettingData? CardPlayed { get; set; }
    public SoundFXSettingData? BackgroundMusic { get; set; }
    public SoundFXSettingData? OvertimeMusic { get; set; }
    public SoundFXSettingData? LaneKnockedBack { get; set; }
    public SoundFXSettingData? LaneCharged { get; set; }
    public SoundFXSettingData? UnitSummon { get; set; }
    public SoundFXSettingData? SpellCast { get; set; }
}
