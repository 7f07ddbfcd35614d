using Platform.Preferences;

namespace Client.Foundation.Settings;

/// <summary>
/// The switches over the preferences that choose the servers, and the server constants. An instance over the
/// device's preferences and the build settings, injected where it is needed, rather than a class of globals.
/// </summary>
public sealed class PlayerData
{
    public const string GAME_MODE = PreferenceKeys.GAME_MODE;
    public const string USE_API_SERVER = PreferenceKeys.API_SERVER;
    public const string USE_GAME_SERVER = PreferenceKeys.GAME_SERVER;
    public const int API_SERVER_PORT = 8008;

    private readonly IPreferences _preferences;

    public PlayerData(IPreferences preferences, BuildSettings settings)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        ArgumentNullException.ThrowIfNull(settings);
        DEFAULT_SERVER_HOST = settings.apiHost;
        MATCHMAKING_SERVER_HOST = settings.matchmakingHost;
    }

    /// <summary>The API host; also the host the in-memory user model starts with.</summary>
    public string DEFAULT_SERVER_HOST { get; }

    public string MATCHMAKING_SERVER_HOST { get; }

    /// <summary>Non-zero "apiServer" (1 when missing): a match's game server is looked up through the API server.</summary>
    public bool ShouldUseApiServer() => _preferences.GetInt(USE_API_SERVER, PreferenceKeys.API_SERVER_DEFAULT) != 0;

    /// <summary>Non-zero "gameServer" (1 when missing): matches are found by the matchmaker and played over the network.</summary>
    public bool ShouldUseGameServer() => _preferences.GetInt(USE_GAME_SERVER, PreferenceKeys.GAME_SERVER_DEFAULT) != 0;

    public void SetUseApiServer(bool useApiServer) => _preferences.SetInt(USE_API_SERVER, useApiServer ? 1 : 0);

    public void SetUseRemote(bool useGameServer) => _preferences.SetInt(USE_GAME_SERVER, useGameServer ? 1 : 0);
}
