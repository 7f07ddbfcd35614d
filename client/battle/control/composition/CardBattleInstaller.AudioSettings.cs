/*
 * Holds one SoundFXSetting per battle sound, in a class nested in the partial CardBattleInstaller
 * and therefore addressed as CardBattleInstaller.AudioSettings.
 */
using Client.Battle.Control.Settings;

namespace Client.Battle.Control.Composition;

public sealed partial class CardBattleInstaller
{
    /// <summary>The battle's sounds, one setting each; the battle's presentation plays them.</summary>
    public sealed class AudioSettings
    {
        /// <summary>
        /// Each property starts with its own new SoundFXSetting, so a sound that nobody configures
        /// is still non-null, and changing one in place leaves the others alone. The public setters
        /// also let a whole setting be replaced.
        /// </summary>
        public SoundFXSetting GameStartSting { get; set; } = new();
        public SoundFXSetting MinuteLeftSting { get; set; } = new();
        public SoundFXSetting TimesUpSting { get; set; } = new();
        public SoundFXSetting GameEndVictory { get; set; } = new();
        public SoundFXSetting GameEndLoss { get; set; } = new();
        public SoundFXSetting AvatarHurt { get; set; } = new();
        public SoundFXSetting AvatarKilled { get; set; } = new();
        public SoundFXSetting CardAvailable { get; set; } = new();
        public SoundFXSetting CardDrawn { get; set; } = new();
        public SoundFXSetting CardPlayed { get; set; } = new();
        public SoundFXSetting BackgroundMusic { get; set; } = new();
        public SoundFXSetting OvertimeMusic { get; set; } = new();
        public SoundFXSetting LaneKnockedBack { get; set; } = new();
        public SoundFXSetting LaneCharged { get; set; } = new();
        public SoundFXSetting UnitSummon { get; set; } = new();
        public SoundFXSetting SpellCast { get; set; } = new();
    }
}
