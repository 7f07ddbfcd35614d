/*
 * Checks the lobby and one pack opening by the pixels of frames captured from a rendered window.
 * Rig builds the scene host with scripted server replies and fills the caller's deck list. A test
 * then shows the lobby template, steps frames, clicks scene objects through the game's pointer and
 * captures an image, in which PixelOf and PixelsApart examine the place of one view. A capture
 * holds a single moment, so a click or model change needs its steps, or a wait on a condition,
 * before the next one. The tests dispose the decks themselves at their end, because the container
 * does not own them.
 */
using Autofac;
using Client.Battle.Presentation.Flyout;
using Client.Foundation.Cards;
using Client.Foundation.Decks;
using Client.Foundation.Inventory;
using Client.Lobby.Art;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Lobby.Screens;
using Client.Lobby.Shop;
using Client.Lobby.Tests.Screens;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Animation;
using Platform.Composition.Signals;
using Platform.Raylib;
using Platform.Scenes;
using static Client.Lobby.Tests.Screens.LobbyScreensWindowTests;

namespace Client.Lobby.Tests.LobbyScreen;

/// <summary>
/// The lobby and a pack opening drawn in a real window under the virtual display, pressed at their screen places as
/// a person would; each check takes a view's rectangle from the scene graph and looks for its own colours there.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class LobbyWindowTests
{
    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "Lobby test", OpenAudio = false };

    /// <summary>
    /// Built once for the class. PackReply takes its ids from this map, so the scripted server only
    /// hands out cards the client can look up.
    /// </summary>
    private static readonly CardMap CARDS = PackCards.Build();

    /// <summary>
    /// Four cards and one wildcard make five items, enough to fill the mini-card places. Sorting
    /// the ids ordinally before taking four keeps the reply the same whatever order the map
    /// enumerates in. Wildcard id 3 is the one that the opening test expects to arrive as a Rare.
    /// </summary>
    private static string PackReply() => ScriptedWeb.Success("[" + string.Join(",", CARDS.Keys.Order(StringComparer.Ordinal).Take(4)
        .Select(id => $$"""{"isNew":true,"itemType":"card","itemId":"{{id}}","count":1}""").Append("""{"isNew":true,"itemType":"wildcard","itemId":"3","count":1}""")) + "]");

    /// <summary>
    /// The caller passes an empty list and gets it back filled, with the position in the list equal
    /// to the deck's slot. That lets a test change the very deck instances the lobby resolves.
    /// </summary>
    private static LobbyRig Rig(ScriptedWeb web, List<DeckModel> decks)
    {
        var user = new TestUserModel { Handle = "Ada" };
        // The loader returns an already completed task, so the decks never wait for a real card
        // load.
        var cards = new Client.Foundation.Assets.SharedLoad<CardMap>(() => Task.FromResult(CARDS));
        var signals = new SignalBus();
        signals.Declare<CardAddedToDeckSignal>();
        for (var slot = 0; slot < LobbyInstaller.DECK_SLOTS; slot++) decks.Add(new DeckModel(user, cards, slot, signals, new Qoz.NullLogger()));
        return new LobbyRig(web.NewClient(), user, WINDOW,
            extra: builder =>
            {
                // The key is the slot number, so resolving slot 0 gives decks[0]. ExternallyOwned
                // keeps Autofac from disposing the deck with its scope, which leaves that to the
                // loop at the end of each test.
                for (var slot = 0; slot < decks.Count; slot++) builder.RegisterInstance(decks[slot]).Keyed<DeckModel>(slot).ExternallyOwned();
            },
            sceneInstallers: [new LobbyInstaller { RestartOnApiErrors = false }], cards: CARDS);
    }

    [Fact]
    public void The_lobby_draws_its_header_battle_menu_and_navigation_and_a_press_on_the_shop_tab_shows_the_shop()
    {
        RequireDisplay();
        var web = new ScriptedWeb(r => r.Path switch
        {
            "Currency/" => ScriptedWeb.Success("""[{"isNew":false,"itemType":"currency","itemId":"currencyA","count":500},{"isNew":false,"itemType":"pack","itemId":"VAN","count":2}]"""),
            _ => ScriptedWeb.Success("[]"),
        });
        var decks = new List<DeckModel>();
        using var rig = Rig(web, decks);
        BuiltPictures.LoadInto(rig.Resolve<LobbyPictures>());
        var lobby = rig.Show(LobbyScreenTemplate.Default);
        rig.Step(3);
        // Writes the count straight into the model, so that the pack button and its count badge
        // have packs to show in the captures below.
        rig.Resolve<IInventoryModel>().SetValueForItemGroup(PackItems.PACK_ITEM_ID, 2);
        var view = lobby.GetComponent<LobbyView>()!;
        var dimmed = Capture(rig, "lobby-invalid-deck");
        // Taken while the decks are still empty. The same point is sampled again once deck 0 is
        // filled, so the two checks together tie the button's colour to the deck's validity and
        // not just to its being drawn.
        var offColor = PixelOf(rig, dimmed, view.battleButton.SceneObject, dx: -0.45f);
        Assert.False(Near(LobbyScreenTemplate.BATTLE_COLOR, offColor), "the battle button is drawn as usable while the deck is not valid");
        // Two factions and DECK_SIZE cards make the deck in slot 0 valid. Which cards they are
        // does not matter, so they are taken in the map's own order. The steps afterwards let the
        // button's look follow the model before the capture.
        decks[0].Factions.Add(Tarvik.Faction.Enum.Grove);
        decks[0].Factions.Add(Tarvik.Faction.Enum.Divine);
        foreach (var id in CARDS.Keys.Take(DeckModel.DECK_SIZE)) decks[0].Cards.Add(id, CARDS[id]);
        rig.Step(2);
        Assert.True(view.battleButton.Interactable);
        var shown = Capture(rig, "lobby");

        AssertNear(LobbyScreenTemplate.HEADER_COLOR, PixelOf(rig, shown, view.playerHeaderBar, dx: -0.1f, dy: -0.4f), "the header bar");
        // Counts the pixels in the handle's rectangle that differ from the bar behind it. More
        // than 50 shows that something is drawn there, but not that the text reads correctly.
        Assert.True(PixelsApart(rig, shown, view.username.SceneObject, LobbyScreenTemplate.HEADER_COLOR) > 50, "the handle is not drawn");
        AssertNear(LobbyScreenTemplate.LEAGUE_BANNER_COLOR, PixelOf(rig, shown, view.leagueView.SceneObject, dx: 0.45f, dy: 0.4f), "the league badge");
        AssertNear(LobbyScreenTemplate.BATTLE_COLOR, PixelOf(rig, shown, view.battleButton.SceneObject, dx: -0.45f), "the battle button");
        AssertNear(PackOpenTemplates.PACK_COLOR, PixelOf(rig, shown, view.packOpenButton.SceneObject, dx: -0.45f), "the pack button");
        // The badge is a child found by name, so renaming PackCount in the template breaks this
        // lookup.
        AssertNear(LobbyWidgets.GOLD_COLOR, PixelOf(rig, shown, view.packOpenButton.SceneObject.Find("PackCount")!, dx: -0.3f), "the pack count's badge");
        AssertNear(LobbyScreenTemplate.NAV_COLOR, PixelOf(rig, shown, view.bottomNav.SceneObject, dx: 0.49f), "the bottom navigation");
        AssertNear(LobbyWidgets.SCREEN_COLOR, PixelOf(rig, shown, lobby, dx: -0.48f, dy: 0.2f), "the lobby's background");

        // The click only takes effect as frames run, so the shop menu is examined after three
        // steps.
        rig.Game.Pointer.Click(view.bottomNav.Toggles[LobbyScreenTemplate.SHOP_MENU].SceneObject);
        rig.Step(3);
        var shop = Capture(rig, "lobby-shop");
        Assert.True(view.menus[LobbyScreenTemplate.SHOP_MENU].ActiveSelf);
        var slot = rig.Find(view.menus[LobbyScreenTemplate.SHOP_MENU], ShopScreenTemplate.SlotPath(ShopContent.PACK_5));
        AssertNear(LobbyWidgets.SCREEN_COLOR, PixelOf(rig, shop, view.menus[LobbyScreenTemplate.SHOP_MENU], dx: -0.48f, dy: 0.2f), "the shop's background");
        Assert.True(PixelsApart(rig, shop, slot, LobbyWidgets.SCREEN_COLOR) > 200, "the shop's wide product slot draws nothing");
        // Passes in either of two cases: the battle button's place shows nothing but the screen
        // colour, or the button is inactive in the hierarchy, in which case the pixels there
        // belong to the shop and may have any colour.
        Assert.True(PixelsApart(rig, shop, view.battleButton.SceneObject, LobbyWidgets.SCREEN_COLOR) == 0 || !view.battleButton.SceneObject.ActiveInHierarchy);
        // Runs before the rig is disposed, since the using declaration ends with the method.
        foreach (var deck in decks) deck.Dispose();
    }

    [Fact]
    public void A_pack_opening_draws_the_pack_the_card_backs_the_revealed_cards_and_the_mini_cards_with_the_fly_out()
    {
        RequireDisplay();
        var web = new ScriptedWeb(r => r.Path == "Pack/open/" ? PackReply() : ScriptedWeb.Success("[]"));
        var decks = new List<DeckModel>();
        using var rig = Rig(web, decks);
        var lobby = rig.Show(LobbyScreenTemplate.Default);
        rig.Step(3);
        // The server script gives an empty inventory here, so the one pack to open comes from this
        // line. Without a pack the open button would not be interactable.
        rig.Resolve<IInventoryModel>().SetValueForItemGroup(PackItems.PACK_ITEM_ID, 1);
        rig.Step();
        var view = lobby.GetComponent<LobbyView>()!;

        rig.Game.Pointer.Click(view.packOpenButton.SceneObject);
        rig.Step(2);
        var screen = lobby.GetComponentInChildren<PackOpenScreenView>()!;
        var packScreen = Capture(rig, "pack-screen");
        AssertNear(PackOpenTemplates.PACK_COLOR, PixelOf(rig, packScreen, screen.SceneObject.Find("Pack")!, dx: -0.45f, dy: 0.45f), "the pack");
        AssertNear(LobbyWidgets.CONFIRM_COLOR, PixelOf(rig, packScreen, screen.openButton.SceneObject, dx: -0.45f), "the open button");

        rig.Game.Pointer.Click(screen.openButton.SceneObject);
        var presenter = rig.Resolve<PackOpenScreenPresenter>();
        // Sequence stays null until the opening has got far enough to create it, so the test waits
        // on that and not on a fixed number of frames.
        rig.StepUntil(() => presenter.Sequence != null);
        var sequence = presenter.Sequence!;
        rig.Step(3);
        var intro = Capture(rig, "pack-intro");
        AssertNear(PackOpenTemplates.PACK_COLOR, PixelOf(rig, intro, sequence._packOpenIntro.SceneObject, dx: 0, dy: -0.2f), "the pack's intro");

        // The phase completes while the front card may still be moving into place. The extra half
        // second lets it settle, so that the sampled point lies on the card.
        rig.StepUntil(() => sequence.CardFlipPhase is { IsCompleted: true });
        rig.Game.StepSeconds(0.5);
        var front = sequence.FlipViews[0];
        var backs = Capture(rig, "pack-card-back");
        // The same offset is sampled again after the tap. Back colour now and face colour then
        // shows that the card really turned over.
        AssertNear(PackOpenTemplates.CARD_BACK_COLOR, PixelOf(rig, backs, front.SceneObject, dx: -0.3f, dy: 0.3f), "the front card's back");

        rig.Game.Pointer.Click(sequence._screenClicker);
        // Waits for the animator's state by name, because a capture in the middle of the flip
        // could show either side.
        rig.StepUntil(() => front.SceneObject.GetComponent<Animator>()!.GetCurrentStateInfo().Name == "Revealed");
        var revealed = Capture(rig, "pack-card-revealed");
        AssertNear(PackOpenTemplates.CARD_FACE_COLOR, PixelOf(rig, revealed, front.SceneObject, dx: -0.3f, dy: 0.3f), "the revealed card's face");
        Assert.True(PixelsApart(rig, revealed, front.SceneObject, PackOpenTemplates.CARD_FACE_COLOR) > 100, "the revealed card's title is not drawn");

        // Taps through the remaining cards. A pack of five cards takes ten taps, and one is
        // already spent, so 30 is only a ceiling that stops the loop if the mini-card phase never
        // starts.
        for (var i = 0; i < 30 && sequence.MiniCardPhase == null; i++)
        {
            rig.Game.Pointer.Click(sequence._screenClicker);
            rig.Step();
            // A non-null _sequenceFinished means a wait is running, and taps during it are
            // dropped. Waiting for null makes the next click count.
            rig.StepUntil(() => sequence._sequenceFinished == null);
            rig.Step(20);
        }
        // The battle's fly-out: the won Rare's token flies from its mini card to the panel's Rare count, then the count is 1.
        var flyout = sequence._wildcardFlyout;
        rig.StepUntil(() => flyout.Doober != null);
        // Half the flight time puts the token between its mini card and the panel, where it can be
        // sampled on its own.
        rig.Game.StepSeconds(WildcardFlyoutPresenter.FLIGHT_SECONDS / 2);
        var flying = Capture(rig, "pack-doober");
        AssertNear(PackOpenTemplates.RarityColor(Tarvik.Rarity.Rare), PixelOf(rig, flying, flyout.Doober!.SceneObject.Find("Icon_Rare")!), "the flying Rare token");
        // Both conditions are needed: the count shows that the token arrived, and the null Doober
        // that it is no longer drawn over the panel in the next capture.
        rig.StepUntil(() => rig.Collection.Wildcards[Tarvik.Rarity.Rare].Value == 1 && flyout.Doober == null);
        rig.Game.StepSeconds(0.3);
        var minis = Capture(rig, "pack-mini-cards");
        // Rarity numbers are one higher than the positions in WildcardCounts, hence the minus one.
        Assert.Equal("1", flyout.WildcardCounts[(int)Tarvik.Rarity.Rare - 1].Text);
        Assert.True(PixelsApart(rig, minis, flyout.WildcardCounts[(int)Tarvik.Rarity.Rare - 1].SceneObject, PackOpenTemplates.FLYOUT_COLOR) > 20, "the Rare count is not drawn");
        // The reply's five items leave no place empty, so the loop can demand drawn pixels in each
        // one.
        for (var i = 0; i < PackOpenTemplates.MINI_CARD_PLACES; i++)
        {
            var place = sequence._miniCardPositions[i].SceneObject;
            Assert.True(PixelsApart(rig, minis, place, LobbyWidgets.SCREEN_COLOR) > 300, $"mini-card place {i + 1} draws nothing");
        }
        AssertNear(PackOpenTemplates.CARD_FACE_COLOR, PixelOf(rig, minis, sequence._miniCardPositions[0].SceneObject, dx: -0.4f, dy: 0.4f), "the first mini card");
        AssertNear(PackOpenTemplates.FLYOUT_COLOR, PixelOf(rig, minis, sequence._wildcardFlyout.SceneObject, dx: -0.48f), "the wildcard fly-out");
        Assert.Equal(1, rig.Collection.Wildcards[Tarvik.Rarity.Rare].Value);

        rig.Game.Pointer.Click(sequence._completeButton.SceneObject);
        // Opening is the task of the whole pack opening. It completes only as frames are stepped,
        // so the test steps until it is done and then checks that the sequence is gone and the
        // pack screen is visible again.
        rig.StepUntil(() => presenter.Opening is { IsCompleted: true });
        rig.Step(2);
        var after = Capture(rig, "pack-after");
        Assert.True(sequence.IsDestroyed);
        AssertNear(PackOpenTemplates.PACK_COLOR, PixelOf(rig, after, screen.SceneObject.Find("Pack")!, dx: -0.45f, dy: 0.45f), "the pack screen again");
        foreach (var deck in decks) deck.Dispose();
    }
}
