/*
 * Drives the deck editor and the crafting popup by pointer clicks and checks each result twice, in
 * the client's models and by asking the backend directly. InitializeAsync starts the backend
 * account, builds the rig on its user and loads the collection before the decks; every test relies
 * on that being finished. Work that depends on HTTP is awaited through PumpUntil, which is given
 * the condition to wait for, while purely local interface changes need only Step. Both the account
 * and the rig belong to one test and are released in DisposeAsync.
 */
using Client.Battle.Presentation.Cards;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Popups;
using Client.Foundation.User;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Crafting;
using Client.Lobby.Decks;
using Client.Lobby.Factions;
using Client.Lobby.Inventory;
using Client.Lobby.Tests.Support;
using Client.Testing.Backend;
using Client.Testing.Support;
using Platform.Composition.Signals;
using Platform.Scenes;
using Tarvik;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Lobby.Tests.Backend;

/// <summary>
/// The deck editor and the crafting popup against the real backend on a loopback port over real HTTP, for a new
/// account (the starter collection and decks, 500 gold, no wildcards) signed in through the user-model chain.
/// </summary>
public sealed class CollectionBackendTests : IAsyncLifetime
{
    private readonly CardMap _cards = ContentCards.Build();
    private BackendAccount _account = null!;
    private CollectionRig _rig = null!;

    public async ValueTask InitializeAsync()
    {
        _account = await BackendAccount.StartAsync(_cards);
        _rig = new CollectionRig(_account.User, new InventoryService(_account.Player.Api, new InventoryModel(_account.User, new RecordingLogger())), cards: _cards);
        // The collection is loaded first, then each deck in turn. A deck that fails to load stops
        // the test here with the server's message instead of failing later in the interface.
        await _rig.PumpUntil(() => _rig.Collection.Initialize().IsCompleted);
        foreach (var deck in _rig.Decks)
        {
            var load = deck.LoadDeck();
            await _rig.PumpUntil(() => load.IsCompleted);
            Assert.True(load.Result.Success, load.Result.Error?.Message);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The rig uses the account's user and API, so it goes before the account.
        _rig.Dispose();
        await _account.DisposeAsync();
    }

    /// <summary>
    /// Reads the count from the server, past the client's models. With Rarity.None it looks up the
    /// card and returns NOT_OWNED when the server lists no such card, which differs from a listed
    /// card with count 0. With another rarity cardId is ignored and the wildcard counts are summed,
    /// giving 0 when there are none.
    /// </summary>
    private async Task<int> ServerCount(string cardId, Rarity wildcard)
    {
        var collection = await _account.Player.GetAsync<Collection>("Cards", "get");
        Assert.True(collection.Success, collection.Error?.Message);
        return wildcard == Rarity.None
            ? collection.Value.cards!.SingleOrDefault(c => c.itemId == cardId)?.count ?? CollectionModel.NOT_OWNED
            : collection.Value.wildcards!.Where(w => w.itemId == wildcard).Sum(w => w.count);
    }

    /// <summary>
    /// Two steps run before the view is searched for and its presenter read.
    /// </summary>
    private CollectionView ShowCollection(out CollectionPresenter presenter)
    {
        var screen = _rig.Show(CollectionTemplates.Screen);
        _rig.Step(2);
        var view = screen.GetComponentInChildren<CollectionView>()!;
        presenter = (CollectionPresenter)view.Presenter;
        return view;
    }

    /// <summary>
    /// Clicks the tab by its faction rather than its position, then waits for the card loading to
    /// complete. The step between the click and the wait lets the click start a new load, so that
    /// the wait does not end on the task of the tab shown before.
    /// </summary>
    private async Task SelectTab(CollectionView view, Faction.Enum faction)
    {
        var tab = view.factionTabs.Toggles.Single(t => t.GetComponent<FactionData>()!.faction == faction);
        _rig.Game.Pointer.Click(tab.SceneObject);
        _rig.Step();
        var presenter = (CollectionPresenter)view.Presenter;
        await _rig.PumpUntil(() => presenter.CardsLoadingTask is { IsCompleted: true });
        // The grid places the new views at the next frame's layout.
        _rig.Step();
    }

    /// <summary>
    /// Two clicks on the same card view, followed by 0.35 seconds of host time before the caller
    /// goes on to the next card. The card must be on the tab now shown, or Single throws.
    /// </summary>
    private void DoubleTap(CollectionPresenter presenter, string cardId)
    {
        var card = presenter.CardViews.Single(v => v.RequireCard().CardId == cardId);
        _rig.Game.Pointer.Click(card.SceneObject);
        _rig.Game.Pointer.Click(card.SceneObject);
        _rig.StepSeconds(0.35);
    }

    /// <summary>
    /// Covers the whole path of a deck: reset, choice of two factions, ten cards, save, then a
    /// backend restart and a new sign-in. The deck edited is the one at index 2, and the same index
    /// is used to read it back.
    /// </summary>
    [Fact]
    public async Task A_deck_built_in_the_editor_from_owned_cards_is_saved_and_read_back_after_a_restart()
    {
        var editor = _rig.EditDeck(2);
        _rig.Step(3);
        var selection = editor.GetComponentInChildren<CardSelectionView>()!;
        _rig.Game.Pointer.Click(selection.resetButton.SceneObject);
        _rig.Game.Pointer.Click(editor.openFactionPicker[0].SceneObject);
        var picker = editor.GetComponentInChildren<FactionSelectionPresenter>()!;
        foreach (var faction in new[] { Faction.Enum.Divine, Faction.Enum.Cabal })
            _rig.Game.Pointer.Click(picker._factionToggles.Single(t => t.GetComponent<FactionData>()!.faction == faction).SceneObject);
        _rig.Game.Pointer.Click(picker._nextButton!.SceneObject);
        _rig.Step();

        var collection = selection.collectionPresenter;
        var presenter = (CollectionPresenter)collection.Presenter;
        // Grouped by the tab that lists them: the first four are Divine, the next three Cabal and
        // the last three Neutral. The slices below depend on this grouping, because DoubleTap
        // finds only cards of the selected tab.
        string[] built = ["VAN405", "VAN408", "VAN411", "VAN414", "VAN318", "VAN322", "VAN325", "VAN607", "VAN611", "VAN617"];
        await SelectTab(collection, Faction.Enum.Divine);
        foreach (var id in built[..4]) DoubleTap(presenter, id);
        await SelectTab(collection, Faction.Enum.Cabal);
        foreach (var id in built[4..7]) DoubleTap(presenter, id);
        await SelectTab(collection, Faction.Enum.Neutral);
        foreach (var id in built[7..]) DoubleTap(presenter, id);
        Assert.Equal(built, editor.Deck.Cards.Keys);
        Assert.True(selection.saveButton.Interactable);

        _rig.Game.Pointer.Click(selection.saveButton.SceneObject);
        // The editor is destroyed once the save has gone through, so its destruction is the signal
        // that the deck in the rig can be checked.
        await _rig.PumpUntil(() => editor.IsDestroyed);
        Assert.Equal(built, _rig.Decks[2].Cards.Keys);

        // Restarting the backend and signing in again means the deck below comes from what the
        // server stored, not from memory in the server or in the first client.
        await _account.Backend.RestartAsync();
        using var again = await _account.SignInAgainAsync();
        var bus = new SignalBus();
        // The new deck model gets a bus of its own. Nothing subscribes to this signal here, so it
        // is declared with Ignore for a missing subscriber.
        bus.Declare<CardAddedToDeckSignal>(SignalMissingSubscriber.Ignore);
        var reread = new DeckModel(again, new SharedLoad<CardMap>(() => Task.FromResult(_cards)), 2, bus, new Qoz.NullLogger());
        var load = await reread.LoadDeck();
        Assert.True(load.Success, load.Error?.Message);
        Assert.Equal(built, reread.Cards.Keys);
        Assert.Equal([Faction.Enum.Divine, Faction.Enum.Cabal], reread.Factions);
        Assert.True(reread.IsValid.CurrentValue);
    }

    /// <summary>
    /// The wildcard is bought by a direct request to the store, so the client's collection knows
    /// nothing of it until LoadCards runs again. Only then does the craft button have a wildcard to
    /// spend.
    /// </summary>
    [Fact]
    public async Task A_card_crafted_with_a_wildcard_spends_it_on_the_server_and_in_the_collection()
    {
        var bought = await _account.Player.PostAsync<object>("Store", "purchase",
            """{"productId":"wildcard_rare","platform":"Linux","purchaseDate":"2026-03-14T12:00:00.0000000Z","receipt":""}""");
        Assert.True(bought.Success, bought.Error?.Message);
        var reload = _rig.Start(() => _rig.Collection.LoadCards());
        await _rig.PumpUntil(() => reload.IsCompleted);
        Assert.Equal(1, _rig.Collection.Wildcards[Rarity.Rare].Value);

        var popup = await OpenCrafting("VAN678");
        _rig.Game.Pointer.Click(popup._craftButton.SceneObject);
        await _rig.PumpUntil(() => popup.Crafting is { IsCompleted: true });

        Assert.Equal(0, _rig.Collection.Wildcards[Rarity.Rare].Value);
        Assert.True(_rig.Collection.Cards.ContainsKey("VAN678"));
        // The first crafted copy is stored with count 0, which is still different from NOT_OWNED;
        // the wildcard count is back to 0 as well.
        Assert.Equal(0, await ServerCount("VAN678", Rarity.None));
        Assert.Equal(0, await ServerCount("", Rarity.Rare));
    }

    /// <summary>
    /// Shows both guards in turn. The client keeps the button off while its own wildcard count is
    /// 0; once that count is forced to 1 the button turns on and the server has to refuse.
    /// </summary>
    [Fact]
    public async Task A_craft_without_a_wildcard_is_refused_by_the_server_and_changes_nothing()
    {
        var popup = await OpenCrafting("VAN678");
        Assert.False(popup._craftButton.Interactable);

        // A count shown out of date lets the craft past the client's own check; the server refuses it.
        _rig.Collection.Wildcards[Rarity.Rare].Value = 1;
        Assert.True(popup._craftButton.Interactable);
        _rig.Game.Pointer.Click(popup._craftButton.SceneObject);
        await _rig.PumpUntil(() => popup.Crafting is { IsCompleted: true });
        _rig.Step();

        // The refusal shows the server error popup and leaves the client as it was, including the
        // count of 1 that the test put there. The server itself reports no card and no wildcard.
        Assert.Contains(_rig.Canvas.SceneObject.GetComponentsInChildren<PopupView>(), p => p.description.Text == PopupPresenter.SERVER_ERROR);
        Assert.False(_rig.Collection.Cards.ContainsKey("VAN678"));
        Assert.Equal(1, _rig.Collection.Wildcards[Rarity.Rare].Value);
        Assert.Equal(CollectionModel.NOT_OWNED, await ServerCount("VAN678", Rarity.None));
        Assert.Equal(0, await ServerCount("", Rarity.Rare));
    }

    /// <summary>
    /// Opens the crafting popup the way a player does: Cabal tab, tap on the card, craft button in
    /// the context panel. The card must therefore be a Cabal card and be listed under the default
    /// filter.
    /// </summary>
    private async Task<CraftingPopupPresenter> OpenCrafting(string cardId)
    {
        var view = ShowCollection(out var presenter);
        await SelectTab(view, Faction.Enum.Cabal);
        var card = presenter.CardViews.Single(v => v.RequireCard().CardId == cardId);
        _rig.Game.Pointer.Click(card.SceneObject);
        var panel = card.GetComponentInChildren<CardContextPresenter>()!;
        _rig.Game.Pointer.Click(panel._craftBtn.SceneObject);
        _rig.Step();
        // The inspection presenter is searched for from the parent of the collection view, because
        // it is not looked for inside the view itself. The popup is a component on the enlarged
        // card it shows.
        var inspection = view.SceneObject.Transform.Parent!.SceneObject.GetComponentInChildren<CardInspectionPresenter>()!;
        return inspection.Shown!.GetComponent<CraftingPopupPresenter>()!;
    }
}
