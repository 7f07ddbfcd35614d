/*
 * Checks how PlayerData keeps its server switches in preferences and takes its hosts from the
 * build settings, and pins the preference keys and mode numbers. Each test gets its own empty
 * in-memory preferences, so nothing written by one reaches another.
 */
using Client.Foundation.Settings;
using Platform.Preferences;

namespace Client.Foundation.Tests.Settings;

public sealed class PlayerDataTests
{
    private readonly MemoryPreferences _preferences = new();

    [Fact]
    public void On_a_fresh_install_both_servers_are_used()
    {
        var data = new PlayerData(_preferences, new BuildSettings());

        Assert.True(data.ShouldUseApiServer());
        Assert.True(data.ShouldUseGameServer());
        // Reading a switch falls back to true without writing, so the key stays absent until a
        // setter is called.
        Assert.False(_preferences.HasKey(PlayerData.USE_API_SERVER));
    }

    [Fact]
    public void The_switches_are_written_as_one_and_zero_under_their_keys()
    {
        var data = new PlayerData(_preferences, new BuildSettings());

        data.SetUseApiServer(false);
        data.SetUseRemote(false);

        // The default of 7 is neither value a switch can store, so a key that was never written
        // would show up as 7 instead of passing for 0.
        Assert.Equal(0, _preferences.GetInt("apiServer", 7));
        Assert.Equal(0, _preferences.GetInt("gameServer", 7));
        Assert.False(data.ShouldUseApiServer());
        Assert.False(data.ShouldUseGameServer());

        data.SetUseRemote(true);

        Assert.Equal(1, _preferences.GetInt("gameServer", 7));
    }

    [Fact]
    public void The_server_hosts_are_the_build_settings()
    {
        var data = new PlayerData(_preferences, new BuildSettings { apiHost = "api.example", matchmakingHost = "match.example" });

        Assert.Equal("api.example", data.DEFAULT_SERVER_HOST);
        Assert.Equal("match.example", data.MATCHMAKING_SERVER_HOST);
        Assert.Equal(8008, PlayerData.API_SERVER_PORT);
    }

    [Fact]
    public void Every_preference_key_is_listed_once_with_the_stored_mode_numbers()
    {
        Assert.Equal(15, PreferenceKeys.ALL.Count);
        Assert.Equal(PreferenceKeys.ALL.Count, PreferenceKeys.ALL.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(3, (int)PreferenceKeys.USER_CHECKPOINT_DEFAULT);
        Assert.Equal(1, (int)PreferenceKeys.USER_CHECKPOINT_BATTLE_DEFAULT);
        Assert.Equal(16, (int)GameMode.Tutorial_Finished);
        // The modes must run from 0 to 16 without gaps or repeats. Numbers already stored in
        // preferences would change meaning if a mode were inserted or renumbered.
        Assert.Equal(Enumerable.Range(0, 17), Enum.GetValues<GameMode>().Select(m => (int)m));
    }
}
