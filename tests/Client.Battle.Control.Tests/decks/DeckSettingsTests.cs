/*
 * Checks which card ids each deck source returns from GetPlayerDeck: the AI deck preference, the
 * user's selected slot or its debug override, the shuffled user deck, and the tutorial scene's
 * lists. The user and debug sources draw on an in-memory preference store and a test user, which
 * xUnit builds anew for each case, so a preference or failure set up in one test cannot reach
 * another. Errors are expected through the returned task, which is why the failing calls sit
 * inside awaited assertions.
 */
using Client.Battle.Control.Decks;
using Client.Battle.Control.Settings;
using Client.Foundation.Settings;
using Client.Testing.User;
using Newtonsoft.Json;
using Platform.Preferences;

namespace Client.Battle.Control.Tests.Decks;

public sealed class DeckSettingsTests
{
    /// <summary>
    /// The ids are all different and not in sorted order, so a source that sorts, drops or repeats
    /// cards gives a visibly different list.
    /// </summary>
    private static readonly string[] SAVED = ["VAN112", "VAN245", "VAN318", "VAN607", "VAN121", "VAN124", "VAN127", "VAN128", "VAN131", "VAN252"];
    private readonly MemoryPreferences _preferences = new();
    private readonly TestUserModel _user = new() { SelectedSlot = 2 };

    /// <summary>
    /// Slot 0 holds another deck as a decoy: a source that ignored SelectedSlot would return VAN678
    /// instead of the ten saved ids.
    /// </summary>
    public DeckSettingsTests()
    {
        _user.Decks[2] = TestUserModel.DeckOf(SAVED);
        _user.Decks[0] = TestUserModel.DeckOf("VAN678");
    }

    [Theory]
    [InlineData(null, new[] { "VAN607", "VAN607", "VAN607", "VAN607", "VAN607", "VAN607" })]
    [InlineData("{\"factions\":0,\"cards\":[]}", new[] { "VAN607", "VAN607", "VAN607", "VAN607", "VAN607", "VAN607" })]
    [InlineData("{\"factions\":0}", new[] { "VAN607", "VAN607", "VAN607", "VAN607", "VAN607", "VAN607" })]
    [InlineData("{\"factions\":3,\"cards\":[\"VAN112\",\"VAN318\"]}", new[] { "VAN112", "VAN318" })]
    public async Task The_debug_opponent_plays_the_ai_deck_preference_or_six_of_the_fallback_card(string? stored, string[] expected)
    {
        // A null case leaves the key unset, so it exercises a missing preference and not a stored
        // empty one.
        if (stored is not null)
            _preferences.SetString(PreferenceKeys.AI_DECK, stored);

        Assert.Equal(expected, await new DebugAiSettings(_preferences).GetPlayerDeck());
    }

    [Theory]
    [InlineData("not a deck")]
    // A type name is only text here: the deck record is read without type names, so it cannot choose a class.
    [InlineData("{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"cards\":\"x\"}")]
    public async Task A_malformed_ai_deck_faults_the_task_with_the_readers_error(string stored)
    {
        _preferences.SetString(PreferenceKeys.AI_DECK, stored);

        // ThrowsAny accepts types derived from JsonException, since unparsable text and a string
        // where a list belongs may raise different ones.
        await Assert.ThrowsAnyAsync<JsonException>(() => new DebugAiSettings(_preferences).GetPlayerDeck());
    }

    [Fact]
    public async Task The_debug_player_takes_the_selected_slots_deck_in_its_saved_order()
    {
        Assert.Equal(SAVED, await new DebugPlayerSettings(_user, _preferences).GetPlayerDeck());
        // One request, for slot 2 alone: the deck is asked for once and no other slot is touched.
        Assert.Equal([2], _user.DeckRequests);
    }

    [Fact]
    public async Task With_the_override_on_the_debug_player_takes_the_debug_deck_preference()
    {
        _preferences.SetInt(PreferenceKeys.OVERRIDE_DECK, 1);
        _preferences.SetString(PreferenceKeys.DEBUG_DECK, "{\"factions\":0,\"cards\":[\"VAN245\",\"VAN112\"]}");

        Assert.Equal(["VAN245", "VAN112"], await new DebugPlayerSettings(_user, _preferences).GetPlayerDeck());
        // The override replaces the user's deck before it is requested, so no slot is loaded at
        // all.
        Assert.Empty(_user.DeckRequests);
    }

    [Fact]
    public async Task With_the_override_on_and_no_debug_deck_the_task_faults_naming_the_key()
    {
        _preferences.SetInt(PreferenceKeys.OVERRIDE_DECK, 1);

        var error = await Assert.ThrowsAsync<KeyNotFoundException>(() => new DebugPlayerSettings(_user, _preferences).GetPlayerDeck());
        Assert.Equal("Deck with key 'DebugDeck' not found in playerprefs", error.Message);
    }

    [Fact]
    public async Task A_failed_load_of_the_selected_deck_faults_both_user_deck_sources()
    {
        _user.DeckFailure = new InvalidOperationException("server gone");

        Assert.Equal("server gone", (await Assert.ThrowsAsync<InvalidOperationException>(() => new DebugPlayerSettings(_user, _preferences).GetPlayerDeck())).Message);
        Assert.Equal("server gone", (await Assert.ThrowsAsync<InvalidOperationException>(() => new DefaultPlayerSettings(_user).GetPlayerDeck())).Message);
    }

    [Fact]
    public async Task The_default_player_deals_the_selected_deck_shuffled_afresh_each_time()
    {
        var seed = 0;
        // The factory yields seeds 0, 1 and so on, which makes the shuffles repeatable between
        // runs while a second Random deals another order.
        var settings = new DefaultPlayerSettings(_user, () => new Random(seed++));

        var first = await settings.GetPlayerDeck();
        var second = await settings.GetPlayerDeck();

        // Sorting both sides compares contents without order, proving that the shuffle neither
        // loses nor duplicates a card.
        Assert.Equal(SAVED.Order(), first.Order());
        Assert.Equal(SAVED.Order(), second.Order());
        Assert.NotEqual(first, second);
        Assert.NotEqual(SAVED, first);
    }

    [Fact]
    public async Task The_tutorial_sources_deal_the_scene_settings_scripted_decks()
    {
        var scene = new BattleSceneSettings { playerDeck = ["VAN112", "VAN318"], aiDeck = ["VAN607"] };

        Assert.Equal(["VAN112", "VAN318"], await new TutorialPlayerSettings(scene).GetPlayerDeck());
        Assert.Equal(["VAN607"], await new TutorialOpponentPlayerSettings(scene).GetPlayerDeck());
    }
}
