/*
 * Runs MatchPreloader over the selected deck and checks what reaches its portrait and minion rig
 * caches, what is logged and which assets are requested. Preload builds it on a manual host over
 * the packed bundles, with the card definitions supplied through DefinitionsOverride, and steps
 * the host until the preload completes. The user model is shared with the preloader, so a test
 * must set the deck or the failure before calling Preload. SelectedSlot is 1, which is why the
 * decks go into Decks[1].
 */
using Client.Battle.Control.Preloading;
using Client.Battle.Control.Tests.Support;
using Client.Foundation.Assets;
using Client.Testing.User;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Platform.Hosting;

namespace Client.Battle.Control.Tests.Preloading;

public sealed class MatchPreloaderTests : IDisposable
{
    private readonly ManualHost _host = new();
    private readonly RecordingLogger _log = new();
    private readonly TestUserModel _user = new() { SelectedSlot = 1 };

    public void Dispose() => _host.Dispose();

    private MatchPreloader Preload(DefinitionsOverride? manager = null)
    {
        var factory = new AssetFactory(manager ?? new DefinitionsOverride(BuiltBundles.Manager(_log), Engine.Testing.Battles.SampleCards.Definitions));
        // Construction alone starts the load, so it is done inside Invoke to begin on the host.
        // Result yields the preloader, not the finished load, which the next line waits for.
        var preloader = _host.Invoke(() => Task.FromResult(new MatchPreloader(_user, factory, _log))).Result;
        Pump.Until(_host, () => preloader.Preloaded.IsCompleted, "the preload");
        return preloader;
    }

    /// <summary>
    /// Builds the cache key from a bare definition whose bundle name is the lower-cased card id, so
    /// it fits only cards whose real definition names its bundle that way.
    /// </summary>
    private static AssetBundleData Rig(string cardId) => AssetBundleData.GetBattleUnitBundleData(new Tarvik.Definition(cardId) { AssetBundleName = cardId.ToLowerInvariant() });

    private static AssetBundleData Portraits(string cardId) => AssetBundleData.GetCardPortraitBundleData(cardId.ToLowerInvariant());

    [Fact]
    public void The_selected_decks_portraits_and_its_minions_rigs_are_loaded_into_the_two_caches()
    {
        _user.Decks[1] = TestUserModel.DeckOf(TestBattle.BOAR, TestBattle.OMEN, TestBattle.SENTRY);

        var preloader = Preload();

        foreach (var card in new[] { TestBattle.BOAR, TestBattle.OMEN, TestBattle.SENTRY })
            Assert.NotNull(preloader.PortraitAssetsCache.GetAsset(Portraits(card)));
        var rig = preloader.MinionRigCache.GetAsset(Rig(TestBattle.BOAR));
        Assert.NotNull(rig);
        Assert.False(string.IsNullOrEmpty(rig.UnitForm));
        Assert.False(string.IsNullOrEmpty(rig.UnitSkeletonData));
        // The intro animation's name is derived from the form: a form "x" gives "xIntr".
        Assert.Equal(rig.UnitForm + "Intr", rig.IntroAnimation);
        Assert.NotNull(preloader.MinionRigCache.GetAsset(Rig(TestBattle.SENTRY)));
        // OMEN is in the deck and has its portrait, but it is no minion, so looking up its rig
        // gives null.
        Assert.Null(preloader.MinionRigCache.GetAsset(Rig(TestBattle.OMEN)));
        Assert.DoesNotContain(_log.Lines, line => line.Level is "Warn" or "Error");
    }

    [Fact]
    public void A_deck_without_minions_fills_only_the_portrait_cache()
    {
        _user.Decks[1] = TestUserModel.DeckOf(TestBattle.OMEN, "VAN121");
        var manager = new DefinitionsOverride(BuiltBundles.Manager(_log), SampleCards.Definitions);

        Preload(manager);

        Assert.All(manager.Loads, load => Assert.EndsWith("/portraits", load));
        // The check above would also pass on an empty list; the count proves one portrait load for
        // each of the two cards.
        Assert.Equal(2, manager.Loads.Count);
    }

    [Fact]
    public void A_card_without_a_definition_fails_the_preload_which_is_logged_and_keeps_what_was_loaded()
    {
        _user.Decks[1] = TestUserModel.DeckOf(TestBattle.BOAR, "NOPE1");

        var preloader = Preload();

        // The failure ends in the log and not in the task, so code that waits for Preloaded
        // carries on into the battle.
        Assert.True(preloader.Preloaded.IsCompletedSuccessfully);
        Assert.Contains(_log.Lines, line => line.Level == "Error" && line.Error?.Message.Contains("NOPE1") == true);
        // The first card's load may still be under way when the preload gives up on the second, so
        // the host is stepped until its portraits appear.
        Pump.Until(_host, () => preloader.PortraitAssetsCache.GetAsset(Portraits(TestBattle.BOAR)) is not null, "the first card's portraits");
    }

    [Fact]
    public void A_deck_that_cannot_be_loaded_fails_the_preload_and_nothing_is_loaded()
    {
        _user.DeckFailure = new InvalidOperationException("no deck");

        var preloader = Preload();

        Assert.Contains(_log.Lines, line => line.Level == "Error" && line.Error is InvalidOperationException);
        Assert.Null(preloader.PortraitAssetsCache.GetAsset(Portraits(TestBattle.BOAR)));
    }

    [Theory]
    [InlineData("../../etc")]
    [InlineData("van112/../../x")]
    [InlineData("a/b")]
    [InlineData("c:evil")]
    public void A_definition_naming_a_bundle_outside_the_bundles_folder_is_refused_for_that_card_and_the_others_load(string bundleName)
    {
        // Starts from a copy of the sample definitions and swaps the bundle name of one card.
        // Serialising the name adds its quotes and escapes, which keeps the definition valid JSON.
        // The swap relies on SENTRY's definition containing "van245"; otherwise Replace would
        // change nothing.
        var definitions = new Dictionary<string, string>(SampleCards.Definitions)
        {
            [TestBattle.SENTRY] = SampleCards.Definitions[TestBattle.SENTRY].Replace("\"van245\"", System.Text.Json.JsonSerializer.Serialize(bundleName)),
        };
        _user.Decks[1] = TestUserModel.DeckOf(TestBattle.SENTRY, TestBattle.BOAR);
        var manager = new DefinitionsOverride(BuiltBundles.Manager(_log), definitions);

        var preloader = Preload(manager);

        // The refusal must come before any request: the name never reaches the bundle manager, and
        // the card is only warned about.
        Assert.DoesNotContain(manager.Loads, load => load.Contains(bundleName));
        Assert.Contains(_log.Lines, line => line.Level == "Warn" && line.Message.Contains(TestBattle.SENTRY) && line.Message.Contains("refused"));
        Assert.NotNull(preloader.MinionRigCache.GetAsset(Rig(TestBattle.BOAR)));
    }
}
