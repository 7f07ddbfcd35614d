/*
 * Passes both switches straight through to the preferences as integers and keeps no copy, so each
 * read asks the store again.
 */
using Platform.Preferences;

namespace Client.Lobby.Settings;

/// <summary>The mute switches as stored preferences only.</summary>
public sealed class PreferenceMuteSwitches : IMuteSwitches
{
    public const string MUTE_MUSIC_KEY = "muteMusic";
    public const string MUTE_EFFECTS_KEY = "muteEffects";

    private readonly IPreferences _preferences;

    public PreferenceMuteSwitches(IPreferences preferences) => _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));

    public bool MuteMusic
    {
        // A missing key reads as 0, so music plays until muted; a stored 2 would also count as
        // muted, though the setter writes only 1 or 0.
        get => _preferences.GetInt(MUTE_MUSIC_KEY, 0) != 0;
        set => _preferences.SetInt(MUTE_MUSIC_KEY, value ? 1 : 0);
    }

    public bool MuteEffects
    {
        get => _preferences.GetInt(MUTE_EFFECTS_KEY, 0) != 0;
        set => _preferences.SetInt(MUTE_EFFECTS_KEY, value ? 1 : 0);
    }
}
