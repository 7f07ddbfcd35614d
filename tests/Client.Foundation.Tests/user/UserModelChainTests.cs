/*
 * Exercises three nested user models: one backed by the API wraps one backed by device
 * preferences, which wraps one in memory. Most tests script the server's reply, call the outermost
 * model, and then look at the recorded requests, the preferences and the inner models to see which
 * layers a call reached. Later tests call the two lower layers directly to pin down their
 * defaults. Together they fix which data survives a server failure and which results come back as
 * a failure instead of an exception.
 */
using Client.Testing.Support;
using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Cards;
using Client.Foundation.Settings;
using Client.Foundation.Tests.Support;
using Client.Foundation.User;
using Platform.Analytics;
using Platform.Preferences;
using R3;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Foundation.Tests.User;

/// <summary>The three user models as the client composes them, over a scripted API server and preferences in memory.</summary>
public sealed class UserModelChainTests
{
    private readonly ScriptedWebDriver _web = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly LocalAnalyticsService _analytics = new();
    private readonly RecordingLogger _logger = new();
    private readonly CardMap _map = TestCards.NewMap();
    private readonly UserModel _inner = new("api.example", new Random(7));
    private readonly PlayerPrefsBackedUserModel _stored;
    private readonly ApiBackedUserModel _model;

    public UserModelChainTests()
    {
        // The models are built from the inside out, and tests keep all three so that they can
        // check a value at each depth.
        _stored = new PlayerPrefsBackedUserModel(_inner, TestCards.Load(_map), _preferences);
        _model = new ApiBackedUserModel(_stored, _web.NewClient(), new AnalyticsProvider(_analytics), new ApiEndpoint("127.0.0.1", 8008), _logger);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public async Task Signing_in_without_a_handle_sends_one_empty_parameter_and_the_reply_reads_back_through_the_chain(int state, bool offered)
    {
        // State 0 means the bundle is offered and state 1 that it is not. Checkpoint 7 must read
        // back as Tutorial_PackOpening.
        _web.Script = _ => ScriptedWebDriver.Success($$"""{"id":4711,"handle":"RuneOtter","checkpoint":7,"welcomeBundleState":{{state}}}""");
        var offers = new List<bool>();
        // Subscribing before the sign-in catches the initial false, so an offer shows up as false
        // followed by true.
        using var watch = _model.IsWelcomeBundleAvailable.Subscribe(offers.Add);

        var login = await _model.Initialize(null);

        Assert.True(login.Success);
        Assert.Equal("User/login/", Assert.Single(_web.Requests).Path);
        Assert.Equal((4711, "RuneOtter", GameMode.Tutorial_PackOpening), (_model.Id, _model.Handle, _model.Checkpoint));
        Assert.Equal(offered ? [false, true] : [false], offers);
    }

    [Fact]
    public async Task A_checkpoint_sent_by_its_member_name_is_read_as_well()
    {
        // Here the checkpoint is text, where the other sign-in reply sends a number. Both forms
        // must parse to the same enum.
        _web.Script = _ => ScriptedWebDriver.Success("""{"id":5,"handle":null,"checkpoint":"Battle","welcomeBundleState":1}""");

        var login = await _model.Initialize("");

        Assert.Equal(GameMode.Battle, login.Value.checkpoint);
        Assert.Equal(GameMode.Battle, _model.Checkpoint);
    }

    [Fact]
    public async Task A_failed_sign_in_changes_nothing()
    {
        _web.Script = _ => ScriptedWebDriver.Refusal("Unknown");
        // The in-memory id is drawn at random, so the values are captured beforehand rather than
        // written out.
        var before = (_model.Id, _model.Handle, _model.Checkpoint);

        var login = await _model.Initialize("RuneOtter");

        Assert.True(login.Failure);
        Assert.Equal(before, (_model.Id, _model.Handle, _model.Checkpoint));
        Assert.Equal("User/login/RuneOtter", _web.Requests[0].Path);
    }

    [Theory]
    [InlineData(GameMode.None)]
    [InlineData(GameMode.Local)]
    [InlineData(GameMode.Battle)]
    public async Task A_checkpoint_below_the_first_tutorial_step_is_refused_and_nothing_is_sent(GameMode checkpoint)
    {
        // A checkpoint that is not allowed is an exception, not a failed result. The empty
        // analytics and the missing preference show that the check comes before any layer stores
        // anything.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => _model.SetCheckpoint(checkpoint));

        Assert.StartsWith($"Cannot store this checkpoint {checkpoint}", error.Message);
        Assert.Empty(_web.Requests);
        Assert.Empty(_analytics.Events);
        Assert.False(_preferences.HasKey(PreferenceKeys.USER_CHECKPOINT));
    }

    [Fact]
    public async Task A_checkpoint_is_stored_on_the_device_and_in_analytics_before_it_is_sent()
    {
        // The server refuses, so whatever is found stored below cannot depend on its approval.
        _web.Script = _ => ScriptedWebDriver.Refusal("Unreachable");

        var stored = await _model.SetCheckpoint(GameMode.Tutorial_1);

        Assert.True(stored.Failure);
        // Tutorial_1 has the value 3, and that number is what goes into the path, the analytics
        // event and the preference.
        Assert.Equal("Tutorial/setCheckpoint/3", Assert.Single(_web.Requests).Path);
        var logged = Assert.Single(_analytics.Events);
        Assert.Equal(ApiBackedUserModel.TUTORIAL_ADVANCE, logged.Name);
        Assert.Equal(new AnalyticsParameter("Checkpoint", 3), Assert.Single(logged.Parameters));
        Assert.Equal(3, _preferences.GetInt(PreferenceKeys.USER_CHECKPOINT));
        Assert.Equal(GameMode.Tutorial_1, _inner.Checkpoint);
    }

    [Fact]
    public async Task A_deck_saved_while_the_server_is_unreachable_is_kept_on_the_device_and_the_failure_is_reported()
    {
        _web.Script = ScriptedWebDriver.Unreachable;
        // The two factions are flags that combine to 10, the number expected in the stored JSON.
        var deck = new Deck { cards = ["VAN112", "VAN318"], factions = Tarvik.Faction.Enum.Grove | Tarvik.Faction.Enum.Cabal };

        var saved = await _model.SetDeck(deck, 2);

        Assert.True(saved.Failure);
        Assert.Equal("""{"cards":["VAN112","VAN318"],"factions":10}""", _preferences.GetString(PreferenceKeys.PLAYER_DECK));
        // The deck was saved to slot 2 and is read from slot 0: the slot reaches the server's
        // path, but the in-memory model disregards it.
        Assert.Same(deck, (await _inner.GetDeck(0)).Value);
        Assert.Contains(_logger.At("Error"), line => line.StartsWith("Failed to set deck: ", StringComparison.Ordinal));
        var sent = Assert.Single(_web.Requests);
        Assert.Equal(("POST", "Deck/postBySlot/2"), (sent.Method, sent.Path));
    }

    [Theory]
    [InlineData("""{"isAdmin":true}""", true)]
    [InlineData("""{"isAdmin":false}""", false)]
    [InlineData(null, false)]
    public async Task Only_a_server_that_says_so_makes_an_administrator(string? reply, bool admin)
    {
        // A null reply stands for an unreachable server, and the answer must then be false rather
        // than an error.
        _web.Script = reply == null ? ScriptedWebDriver.Unreachable : _ => ScriptedWebDriver.Success(reply);

        Assert.Equal(admin, await _model.IsAdmin());
    }

    [Theory]
    [InlineData("""{"VAN":2}""", 2)]
    [InlineData("""{"VAN":0,"XYZ":4}""", 0)]
    [InlineData("""{}""", null)]
    [InlineData("""{"XYZ":4}""", null)]
    public async Task The_pack_count_is_the_VAN_entry_and_a_reply_without_it_fails(string reply, int? count)
    {
        // A count of 0 is a valid success, while a missing VAN entry is a failure. For VAN 0 and
        // XYZ 4 the answer is 0, so other entries are neither added nor used instead.
        _web.Script = _ => ScriptedWebDriver.Success(reply);

        var packs = await _model.GetPackCount();

        Assert.Equal(count.HasValue, packs.Success);
        if (count.HasValue) Assert.Equal(count.Value, packs.Value);
        else Assert.Contains("VAN", packs.Error.Message);
    }

    [Fact]
    public async Task A_reply_that_cannot_be_read_as_its_type_is_a_failure_not_a_fault()
    {
        // This is valid JSON, but cards holds text where a list belongs. The parse error must come
        // back inside the result, so the await below must not throw.
        _web.Script = _ => ScriptedWebDriver.Success("""{"cards":"none"}""");

        var deck = await _model.GetDeck(1);

        Assert.True(deck.Failure);
        Assert.Equal("Deck/getBySlot/1", _web.Requests[0].Path);
    }

    [Fact]
    public async Task A_handle_is_posted_as_an_object_and_kept_on_the_device_even_when_the_server_refuses_it()
    {
        _web.Script = _ => ScriptedWebDriver.Refusal("InvalidHandle");

        // The quote in the handle checks that the body is escaped as JSON. SetHandle returns a
        // bare task, so the caller is not told of the refusal and the handle stays in the lower
        // layers.
        await _model.SetHandle("Rune\"Otter");

        var sent = Assert.Single(_web.Requests);
        Assert.Equal(("POST", "User/", """{"handle":"Rune\"Otter"}"""), (sent.Method, sent.Path, sent.Body));
        Assert.Equal("Rune\"Otter", _model.Handle);
        Assert.Equal("Rune\"Otter", _inner.Handle);
    }

    [Fact]
    public async Task The_rating_is_read_by_member_name()
    {
        // The numbers all differ, so a value read into the wrong member would show up in the
        // comparison. League 4 must read as Silver2.
        _web.Script = _ => ScriptedWebDriver.Success(
            """{"rank":12,"rating":1612.5,"deviation":80,"volatility":0.05,"league":4,"previousLeague":3,"leaguePoints":40,"leaguePointsDelta":-5}""");

        var rating = (await _model.GetGlickoRating()).Value;

        Assert.Equal((1612.5, 80.0, 0.05, TarvikLib.LeagueTier.Silver2, 40, -5, 12),
            (rating.rating, rating.deviation, rating.volatility, rating.league, rating.leaguePoints, rating.leaguePointsDelta, rating.rank));
        Assert.Equal("Glicko/", _web.Requests[0].Path);
    }

    [Fact]
    public void Moving_to_another_host_stores_it_and_points_the_client_there()
    {
        // One assignment to the outermost model has to pass through both layers beneath it.
        _model.ServerHost = "10.1.2.3";

        Assert.Equal("10.1.2.3", _preferences.GetString(PreferenceKeys.SERVER_HOST));
        Assert.Equal("10.1.2.3", _inner.ServerHost);
    }

    [Fact]
    public void A_fresh_install_starts_at_the_first_tutorial_step_on_slot_0_with_the_in_memory_defaults()
    {
        // The preferences are empty, so the first tutorial step is the middle layer's own default:
        // the in-memory model still says None.
        Assert.Equal(GameMode.Tutorial_1, _stored.Checkpoint);
        Assert.Equal(GameMode.None, _inner.Checkpoint);
        Assert.Equal(0, _stored.GetSelectedSlot());
        // Host, id and handle have no stored value here and come from the in-memory model.
        Assert.Equal(("api.example", _inner.Id, null), (_stored.ServerHost, _stored.Id, _stored.Handle));
    }

    [Fact]
    public async Task One_stored_deck_answers_for_every_slot()
    {
        var deck = new Deck { cards = ["VAN405"], factions = Tarvik.Faction.Enum.Divine };

        await _stored.SetDeck(deck, 2);

        // Saved under slot 2 and read under slot 4, the deck is compared by its contents rather
        // than as the same instance.
        var read = await _stored.GetDeck(4);
        Assert.Equal(["VAN405"], read.Value.cards);
        Assert.Equal(Tarvik.Faction.Enum.Divine, read.Value.factions);
    }

    /// <summary>
    /// The first text is JSON cut short, the second is well formed but an array where an object is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[1,2]")]
    public async Task A_stored_deck_that_is_not_a_deck_fails_with_the_reader_s_error_and_the_inner_model_answers(string text)
    {
        _preferences.SetString(PreferenceKeys.PLAYER_DECK, text);

        // LoadDeck exposes the reader's error, whereas GetDeck hides it behind the inner model's
        // deck. Both are called on the same stored text to show the difference.
        var loaded = PlayerPrefsBackedUserModel.LoadDeck(_preferences, PreferenceKeys.PLAYER_DECK);
        var deck = await _stored.GetDeck(0);

        // Accepts subclasses too, as the two texts need not fail with the same exception type.
        Assert.IsAssignableFrom<Newtonsoft.Json.JsonException>(loaded.Error);
        Assert.Same((await _inner.GetDeck(0)).Value, deck.Value);
    }

    [Fact]
    public void A_missing_deck_key_fails_naming_the_key()
    {
        // Nothing has been written to the preferences, so the message must carry the key's text,
        // DebugDeck.
        var loaded = PlayerPrefsBackedUserModel.LoadDeck(_preferences, PreferenceKeys.DEBUG_DECK);

        Assert.Equal("Deck with key 'DebugDeck' not found in playerprefs", loaded.Error.Message);
    }

    [Fact]
    public async Task The_device_s_collection_is_every_collectable_card_with_no_copies_and_no_wildcards()
    {
        var collection = (await _stored.GetCollection()).Value;

        Assert.Empty(collection.wildcards!);
        Assert.DoesNotContain(collection.cards!, c => c.itemId == "VAN128");
        // VAN128 is the only card of the map left out, hence one fewer than the map holds. The
        // others are listed even though each count is 0.
        Assert.Equal(_map.Count - 1, collection.cards!.Count);
        Assert.All(collection.cards!, c => Assert.Equal(0, c.count));
    }

    [Fact]
    public void The_lower_layers_never_offer_the_welcome_bundle()
    {
        var offers = new List<bool>();
        using var a = _stored.IsWelcomeBundleAvailable.Subscribe(offers.Add);
        using var b = _inner.IsWelcomeBundleAvailable.Subscribe(offers.Add);

        // Each stream gives its current value on subscription, so the shared list holds one false
        // from each layer.
        Assert.Equal([false, false], offers);
    }

    [Fact]
    public async Task The_in_memory_model_keeps_one_deck_and_gives_a_new_default_rating_each_time()
    {
        var deck = new Deck { cards = ["VAN607"] };
        await _inner.SetDeck(deck, 1);
        // Signing in to the in-memory model succeeds without taking over the handle, which is why
        // Handle is still null below.
        await _inner.Initialize("Someone");
        var first = (await _inner.GetGlickoRating()).Value;
        var second = (await _inner.GetGlickoRating()).Value;

        Assert.Same(deck, (await _inner.GetDeck(3)).Value);
        Assert.Null(_inner.Handle);
        // Separate instances mean that a caller changing one rating does not alter the next one
        // handed out.
        Assert.NotSame(first, second);
        Assert.Equal((1500.0, 350.0, 0.06, 0), (second.rating, second.deviation, second.volatility, second.rank));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_in_memory_id_is_between_1_and_9999999(int seed)
    {
        // Each case covers its own block of 1000 seeds, for example 2000 to 2999 for seed 2, so
        // the cases do not overlap and each run repeats the same ids.
        var ids = Enumerable.Range(0, 1000).Select(i => new UserModel("h", new Random(seed * 1000 + i)).Id).ToList();

        Assert.All(ids, id => Assert.InRange(id, 1, 9_999_999));
        // Random ids may collide now and then, so at least 991 distinct values out of 1000 are
        // enough.
        Assert.True(ids.Distinct().Count() > 990);
    }
}
