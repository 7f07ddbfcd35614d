namespace Client.Foundation.Settings;

/// <summary>
/// Every key the client keeps in the device's preferences, with the default a reader takes when it is missing.
/// Integers are 32-bit; texts are strings; modes are <see cref="GameMode"/> numbers. Where a default depends on
/// run-time state (the in-memory user model's host, id and handle) its reader says so.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Text: the host the user's API and development game-server connections use. Default: the API host setting.</summary>
    public const string SERVER_HOST = "serverHost";

    /// <summary>Int: the signed-in user's id. Default: the in-memory user model's random id, 1 to 9999999.</summary>
    public const string USER_ID = "userId";

    /// <summary>Text: the user's display name. Default: the in-memory user model's handle (none at first).</summary>
    public const string USER_HANDLE = "userHandle";

    /// <summary>Int (<see cref="GameMode"/>): the user's tutorial checkpoint.</summary>
    public const string USER_CHECKPOINT = "userCheckpoint";

    /// <summary>The checkpoint the preference-backed user model reads when none is stored.</summary>
    public const GameMode USER_CHECKPOINT_DEFAULT = GameMode.Tutorial_1;

    /// <summary>The mode the battle scene's installer reads from "userCheckpoint" when no mode was bound and none is stored.</summary>
    public const GameMode USER_CHECKPOINT_BATTLE_DEFAULT = GameMode.Local;

    /// <summary>Int: the deck slot (0 to 4) chosen for play.</summary>
    public const string SELECTED_SLOT = "SelectedSlot";
    public const int SELECTED_SLOT_DEFAULT = 0;

    /// <summary>Text (a deck's JSON): the last saved deck, whatever its slot. No default: missing or empty fails with <see cref="MISSING_DECK_MESSAGE"/>.</summary>
    public const string PLAYER_DECK = "playerDeck";

    /// <summary>The failure of reading a deck key that is missing or empty; {0} is the key.</summary>
    public const string MISSING_DECK_MESSAGE = "Deck with key '{0}' not found in playerprefs";

    /// <summary>Int: non-zero looks up a match's game server through the API server; 0 uses the user's own server host.</summary>
    public const string API_SERVER = "apiServer";
    public const int API_SERVER_DEFAULT = 1;

    /// <summary>Int: non-zero plays networked battles found by the matchmaker; 0 plays local battles.</summary>
    public const string GAME_SERVER = "gameServer";
    public const int GAME_SERVER_DEFAULT = 1;

    /// <summary>Int (<see cref="GameMode"/>): the tutorial loading scene's mode when its loader bound none. Nothing in the client writes it.</summary>
    public const string GAME_MODE = "GameMode";
    public const GameMode GAME_MODE_DEFAULT = GameMode.Tutorial_1;

    /// <summary>Int: non-zero plays the deck under "DebugDeck" in debug battles. Nothing in the client writes it.</summary>
    public const string OVERRIDE_DECK = "OverrideDeck";
    public const int OVERRIDE_DECK_DEFAULT = 0;

    /// <summary>Text (deck JSON): the override deck. No default: missing fails as for "playerDeck".</summary>
    public const string DEBUG_DECK = "DebugDeck";

    /// <summary>Text (deck JSON): the computer opponent's deck in debug battles; an empty card list means the built-in deck.</summary>
    public const string AI_DECK = "aiDeck";

    /// <summary>An empty deck: no factions and no cards.</summary>
    public const string AI_DECK_DEFAULT = "{\"cards\":[],\"factions\":0}";

    /// <summary>Int: non-zero mutes the music.</summary>
    public const string MUTE_MUSIC = "muteMusic";
    public const int MUTE_MUSIC_DEFAULT = 0;

    /// <summary>Int: non-zero mutes the sound effects.</summary>
    public const string MUTE_EFFECTS = "muteEffects";
    public const int MUTE_EFFECTS_DEFAULT = 0;

    /// <summary>
    /// Never written: the per-install secret of device sign-ins lives in an owner-only file of its own
    /// (<see cref="Login.DeviceSecretStore"/>), apart from the general preferences. The key stays reserved for it.
    /// </summary>
    public const string USER_SECRET = "userSecret";

    /// <summary>Every key, in the order above.</summary>
    public static readonly IReadOnlyList<string> ALL =
    [
        SERVER_HOST, USER_ID, USER_HANDLE, USER_CHECKPOINT, SELECTED_SLOT, PLAYER_DECK, API_SERVER, GAME_SERVER,
        GAME_MODE, OVERRIDE_DECK, DEBUG_DECK, AI_DECK, MUTE_MUSIC, MUTE_EFFECTS, USER_SECRET,
    ];
}
