/*
 * Names the sounds and lists them for the bundle table: Assets turns the settings record and every
 * entry of CLIPS into generated assets, and Sound builds the references with which other records
 * point at a clip. The bundle name is shared by both sides, so a reference made here leads to the
 * bundle that GeneratedAssets lists.
 */
namespace Content.Generator.Assets;

/// <summary>
/// The sounds, in the bundle "audio.asset": one clip per battle sound (named as the battle's audio settings
/// name them), the units' and effects' sounds, the interface click, and the settings record that names them.
/// </summary>
public static class AudioAssets
{
    public const string BUNDLE = "audio.asset";

    public const string BATTLE_AUDIO = "BattleAudio";

    /// <summary>
    /// Each value is both the asset's name and the stem of its file, so this one becomes
    /// GameStartSting.wav. The names from here to SPELL_CAST match the properties of
    /// BattleAudioData.
    /// </summary>
    public const string GAME_START_STING = "GameStartSting";
    public const string MINUTE_LEFT_STING = "MinuteLeftSting";
    public const string TIMES_UP_STING = "TimesUpSting";
    public const string GAME_END_VICTORY = "GameEndVictory";
    public const string GAME_END_LOSS = "GameEndLoss";
    public const string AVATAR_HURT = "AvatarHurt";
    public const string AVATAR_KILLED = "AvatarKilled";
    public const string CARD_AVAILABLE = "CardAvailable";
    public const string CARD_DRAWN = "CardDrawn";
    public const string CARD_PLAYED = "CardPlayed";
    public const string BACKGROUND_MUSIC = "BackgroundMusic";
    public const string OVERTIME_MUSIC = "OvertimeMusic";
    public const string LANE_KNOCKED_BACK = "LaneKnockedBack";
    public const string LANE_CHARGED = "LaneCharged";
    public const string UNIT_SUMMON = "UnitSummon";
    public const string SPELL_CAST = "SpellCast";
    /// <summary>
    /// The clips from here on have no property in BattleAudioData.
    /// </summary>
    public const string UNIT_SLASH = "UnitSlash";
    public const string UNIT_HIT = "UnitHit";
    public const string UNIT_HURT = "UnitHurt";
    public const string UNIT_DEATH = "UnitDeath";
    public const string SPELL_IMPACT = "SpellImpact";
    public const string BUFF = "Buff";
    public const string DEBUFF = "Debuff";
    public const string UI_CLICK = "UiClick";

    /// <summary>The clips that loop seamlessly.</summary>
    public static readonly IReadOnlyList<string> MUSIC = [BACKGROUND_MUSIC, OVERTIME_MUSIC];

    /// <summary>
    /// Only clips listed here get an entry in the bundle, so a new name constant has to be added
    /// here as well.
    /// </summary>
    public static readonly IReadOnlyList<string> CLIPS =
    [
        GAME_START_STING, MINUTE_LEFT_STING, TIMES_UP_STING, GAME_END_VICTORY, GAME_END_LOSS, AVATAR_HURT,
        AVATAR_KILLED, CARD_AVAILABLE, CARD_DRAWN, CARD_PLAYED, BACKGROUND_MUSIC, OVERTIME_MUSIC, LANE_KNOCKED_BACK,
        LANE_CHARGED, UNIT_SUMMON, SPELL_CAST, UNIT_SLASH, UNIT_HIT, UNIT_HURT, UNIT_DEATH, SPELL_IMPACT, BUFF,
        DEBUFF, UI_CLICK,
    ];

    /// <summary>
    /// The settings record comes first as a .json file, then the clips as .wav files in the order
    /// of CLIPS.
    /// </summary>
    public static IReadOnlyList<GeneratedAsset> Assets() =>
        [GeneratedAsset.Of(BATTLE_AUDIO, AssetKinds.AUDIO_SETTINGS), .. CLIPS.Select(c => GeneratedAsset.Of(c, AssetKinds.AUDIO))];

    /// <summary>
    /// The clip name isn't checked against CLIPS, so pass one of the constants above.
    /// </summary>
    public static SoundFXSettingData Sound(string clip, float volume = 1f) => new(new AssetReference(BUNDLE, clip), volume);
}
