namespace Client.Lobby.Settings;

/// <summary>
/// The two sound switches of the settings screen, kept in the preferences "muteMusic" and "muteEffects" (non-zero
/// muted). The audio manager stands behind it once it is composed, applying a switch to the sounds playing;
/// <see cref="PreferenceMuteSwitches"/> keeps the stored switches meanwhile.
/// </summary>
public interface IMuteSwitches
{
    bool MuteMusic { get; set; }

    bool MuteEffects { get; set; }
}
