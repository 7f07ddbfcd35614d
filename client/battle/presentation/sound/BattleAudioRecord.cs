/*
 * Carries the battle's sounds from the sound bundle into the settings object the battle plays
 * from. BattleSoundKinds registers its JSON reader, BattleAudio loads it by bundle and asset name,
 * and CopyTo then fills the shared settings. A new sound needs both a property here and a line in
 * CopyTo, or it never reaches the settings.
 */
using Client.Battle.Control.Composition;
using Platform.Bundles;
using SoundFXSetting = Client.Battle.Control.Settings.SoundFXSetting;

namespace Client.Battle.Presentation.Sound;

/// <summary>The battle's sounds as the sound bundle records them ("audio.asset", "BattleAudio"); a sound it leaves out is silent.</summary>
public sealed class BattleAudioRecord : Asset
{
    /// <summary>
    /// The key for this type's JSON reader; BattleSoundKinds skips registering when the readers
    /// already know it.
    /// </summary>
    public const string KIND = "audiosettings";
    public const string BUNDLE = "audio.asset";
    public const string ASSET = "BattleAudio";

    /// <summary>
    /// Null means the record gave no such sound; CopyTo turns that into an empty setting.
    /// </summary>
    public SoundFXSetting? GameStartSting { get; set; }
    public SoundFXSetting? MinuteLeftSting { get; set; }
    public SoundFXSetting? TimesUpSting { get; set; }
    public SoundFXSetting? GameEndVictory { get; set; }
    public SoundFXSetting? GameEndLoss { get; set; }
    public SoundFXSetting? AvatarHurt { get; set; }
    public SoundFXSetting? AvatarKilled { get; set; }
    public SoundFXSetting? CardAvailable { get; set; }
    public SoundFXSetting? CardDrawn { get; set; }
    public SoundFXSetting? CardPlayed { get; set; }
    public SoundFXSetting? BackgroundMusic { get; set; }
    public SoundFXSetting? OvertimeMusic { get; set; }
    public SoundFXSetting? LaneKnockedBack { get; set; }
    public SoundFXSetting? LaneCharged { get; set; }
    public SoundFXSetting? UnitSummon { get; set; }
    public SoundFXSetting? SpellCast { get; set; }

    /// <summary>Writes the recorded sounds into the battle's settings (the ones the battle's views read).</summary>
    public void CopyTo(CardBattleInstaller.AudioSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // A missing sound replaces whatever the settings held instead of keeping it, so no null is
        // written.
        settings.GameStartSting = GameStartSting ?? new();
        settings.MinuteLeftSting = MinuteLeftSting ?? new();
        settings.TimesUpSting = TimesUpSting ?? new();
        settings.GameEndVictory = GameEndVictory ?? new();
        settings.GameEndLoss = GameEndLoss ?? new();
        settings.AvatarHurt = AvatarHurt ?? new();
        settings.AvatarKilled = AvatarKilled ?? new();
        settings.CardAvailable = CardAvailable ?? new();
        settings.CardDrawn = CardDrawn ?? new();
        settings.CardPlayed = CardPlayed ?? new();
        // CardBattleSoundPresenter looks up loaded clips by the setting itself, so this must be
        // assigned before BattleAudio.Loaded completes.
        settings.BackgroundMusic = BackgroundMusic ?? new();
        settings.OvertimeMusic = OvertimeMusic ?? new();
        settings.LaneKnockedBack = LaneKnockedBack ?? new();
        settings.LaneCharged = LaneCharged ?? new();
        settings.UnitSummon = UnitSummon ?? new();
        settings.SpellCast = SpellCast ?? new();
    }
}
