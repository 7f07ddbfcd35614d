/*
 * Drives the whole deck editor through pointer clicks and checks the deck, the widgets and what
 * the user model stores. The constructor prepares the owned cards and three decks, builds the rig
 * and loads the decks; a test then calls Open for a slot and reaches the parts through Selection,
 * Collection and ViewOf. The editor works on its own DeckModel, read through Selected, while the
 * lobby's model in the rig's Decks changes only after a successful save. Many checks rest on that
 * split. Time moves only when the rig is stepped, so taps, slides and loads need explicit steps
 * between action and check.
 */
using Client.Battle.Presentation.Cards;
using Client.Foundation.Decks;
using Client.Foundation.Popups;
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Decks;
using Client.Lobby.Factions;
using Client.Lobby.Tests.Collections;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.UI;
using Tarvik;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Lobby.Tests.Decks;

/// <summary>
/// The deck editor driven headless by touch: the faction picker and its locking rule, the collection in deck mode
/// with double taps and the context panel's add and remove, the deck's list, saving only when full, reset.
/// </summary>
public sealed class DeckEditorTests : IDisposable
{
    // Divine and Cabal with three neutral cards: nine in all.
    private static readonly string[] NINE = ["VAN405", "VAN408", "VAN411", "VAN414", "VAN318", "VAN322", "VAN607", "VAN611", "VAN614"];

    private readonly TestUserModel _user = new() { EmptyWhenUnset = true };
    private readonly CollectionRig _rig;

    /// <summary>
    /// Slot 0 is one card short of full, slot 1 has no cards and no pickable faction and so opens
    /// on the picker, and slot 2 lacks Divine, the first tab's faction. VAN325 (Cabal) and VAN617
    /// (Neutral) are owned but outside deck 0, which makes them the cards to add. VAN678 is left
    /// out of the owned list on purpose for the unowned case.
    /// </summary>
    public DeckEditorTests()
    {
        _user.Collection = CollectionScreenTests.Owned(
            ("VAN405", 1), ("VAN408", 1), ("VAN411", 1), ("VAN414", 1), ("VAN318", 1), ("VAN322", 1), ("VAN325", 1),
            ("VAN607", 1), ("VAN611", 1), ("VAN614", 1), ("VAN617", 1), ("VAN112", 1));
        _user.Decks[0] = new Deck { cards = NINE, factions = Faction.Enum.Divine | Faction.Enum.Cabal };
        _user.Decks[1] = new Deck { cards = [], factions = Faction.Enum.Neutral };
        _user.Decks[2] = new Deck { cards = ["VAN112", "VAN245"], factions = Faction.Enum.Grove | Faction.Enum.Empire };
        _rig = new CollectionRig(_user);
        // Loading must finish before an editor opens, since the tests compare the editor's cards
        // and the lobby's cards with these lists straight away.
        foreach (var deck in _rig.Decks) _rig.Game.StepUntilComplete(deck.LoadDeck());
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The steps after opening let the editor's views and presenters settle before a test reads
    /// them.
    /// </summary>
    private DeckEditView Open(int slot)
    {
        var editor = _rig.EditDeck(slot);
        _rig.Step(3);
        return editor;
    }

    /// <summary>
    /// This is the editor's working deck, not the lobby's: after a card is added here, the rig's
    /// deck for the same slot still has its nine cards until the save.
    /// </summary>
    private static DeckModel Selected(DeckEditView editor) => editor.Deck;

    private CollectionPresenter Collection(DeckEditView editor) => (CollectionPresenter)Selection(editor).collectionPresenter.Presenter;

    /// <summary>
    /// Inactive objects are included so that the card selection is found even while the faction
    /// picker covers for it and its panel is switched off.
    /// </summary>
    private CardSelectionView Selection(DeckEditView editor) => editor.GetComponentInChildren<CardSelectionView>(includeInactive: true)!;

    /// <summary>
    /// Clicks the tab of a faction and returns once its cards are loaded and placed. A finished
    /// task left by the previous tab would also satisfy the wait, so one step is taken between the
    /// click and the wait. Single throws if no tab, or more than one, carries the faction.
    /// </summary>
    private void SelectTab(DeckEditView editor, Faction.Enum faction)
    {
        var tabs = Selection(editor).collectionPresenter.factionTabs;
        var tab = tabs.Toggles.Single(t => t.GetComponent<FactionData>()!.faction == faction);
        _rig.Game.Pointer.Click(tab.SceneObject);
        _rig.Step();
        _rig.StepUntil(() => Collection(editor).CardsLoadingTask is { IsCompleted: true });
        // The grid places the new views at the next frame's layout.
        _rig.Step();
    }

    /// <summary>
    /// Finds a card among the views of the tab now shown, so SelectTab has to come first for a card
    /// of another faction. Single fails the test when the card is missing or shown twice.
    /// </summary>
    private CardView ViewOf(DeckEditView editor, string id) => Collection(editor).CardViews.Single(v => v.RequireCard().CardId == id);

    /// <summary>
    /// With apart at zero no time passes between the clicks, so they form one burst. A positive
    /// value steps that many seconds after each click, the last one included. The closing 0.35
    /// seconds keep a later call from being counted into the same burst.
    /// </summary>
    private void Clicks(CardView view, int count, double apart = 0)
    {
        for (var i = 0; i < count; i++)
        {
            _rig.Game.Pointer.Click(view.SceneObject);
            if (apart > 0) _rig.StepSeconds(apart);
        }
        // Past the end of the burst.
        _rig.StepSeconds(0.35);
    }

    [Fact]
    public void A_deck_with_its_two_factions_opens_on_the_card_selection_listing_its_cards_under_its_number()
    {
        var editor = Open(0);

        Assert.True(editor.deckEditor.ActiveSelf);
        Assert.False(editor.factionPicker.ActiveSelf);
        Assert.Equal("Deck 1", Selection(editor).deckHeaderText.Text);
        var presenter = (CardSelectionPresenter)Selection(editor).Presenter;
        // The list is compared in order, so the deck's cards must appear in the order in which
        // they were stored.
        Assert.Equal(NINE, presenter.DeckCardViews.Keys);
        // Only the deck's factions and Neutral have tabs here.
        var shown = Selection(editor).collectionPresenter.factionTabs.Toggles.Where(t => t.SceneObject.ActiveSelf)
            .Select(t => t.GetComponent<FactionData>()!.faction).ToHashSet();
        Assert.Equal([Faction.Enum.Divine, Faction.Enum.Cabal, Faction.Enum.Neutral], shown);
        // The editor starts on owned cards only; a test that needs an unowned card has to change
        // the filter first.
        Assert.Equal(CollectionView.CardFilter.Owned, (CollectionView.CardFilter)Selection(editor).collectionPresenter.cardFilter.Value.Value);
    }

    [Fact]
    public void The_editors_shown_faction_tabs_close_up_from_the_left_and_the_select_box_comes_to_rest_under_the_selected_one()
    {
        // The tabs of factions the deck lacks used to leave holes in the strip (Grove and Empire stood second and third).
        var editor = Open(2);
        // One second is enough for the select box to finish its slide; read earlier, it could
        // still be on its way to the tab.
        _rig.StepSeconds(1);
        var tabs = Selection(editor).collectionPresenter.factionTabs;
        var layout = tabs.GetComponent<TabStripLayout>()!;
        var shown = tabs.Toggles.Where(t => t.SceneObject.ActiveSelf).ToList();

        Assert.Equal([Faction.Enum.Grove, Faction.Enum.Empire, Faction.Enum.Neutral], shown.Select(t => t.GetComponent<FactionData>()!.faction));
        // The three shown tabs must take places 0, 1 and 2, at the first X plus zero, one and two
        // steps, whatever their index in the full strip.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => layout._firstX + layout._step * i), shown.Select(t => t.SceneObject.Rect().AnchoredPosition.X));
        var box = tabs.GetComponent<FactionTabPresenter>()!._selectBox;
        Assert.Equal(tabs.SelectedToggle.Transform.LocalPosition.X, box.LocalPosition.X, 2);
    }

    [Fact]
    public void Three_quick_clicks_on_a_card_toggle_it_once_and_three_more_take_it_out_again()
    {
        var editor = Open(0);
        SelectTab(editor, Faction.Enum.Cabal);
        var omen = ViewOf(editor, "VAN325");

        // If both neighbouring pairs in three clicks counted as double taps, the card would go in
        // and straight out again. Finding it in the deck shows that the burst toggled once.
        Clicks(omen, 3);
        Assert.True(Selected(editor).Cards.ContainsKey("VAN325"));
        // The first click of a burst may open the context panel, but once the double tap has
        // changed the deck no context card may remain.
        Assert.Null(_rig.Context.ContextCard.Value);
        // The DeckCardView inside the card's view marks it as part of the deck, so its active
        // state must follow the deck both ways.
        Assert.True(omen.GetComponentInChildren<DeckCardView>(includeInactive: true)!.SceneObject.ActiveSelf);

        Clicks(omen, 3);
        Assert.False(Selected(editor).Cards.ContainsKey("VAN325"));
        Assert.False(omen.GetComponentInChildren<DeckCardView>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.Equal(NINE, Selected(editor).Cards.Keys);
    }

    [Fact]
    public void Two_clicks_260_ms_apart_are_two_taps_and_toggle_nothing()
    {
        var editor = Open(0);
        SelectTab(editor, Faction.Enum.Cabal);

        // At 0.26 seconds apart the second click starts a new tap instead of completing a double
        // tap, so the deck keeps its nine cards.
        Clicks(ViewOf(editor, "VAN325"), 2, apart: 0.26);

        Assert.Equal(NINE, Selected(editor).Cards.Keys);
    }

    [Fact]
    public void A_double_tap_on_a_card_outside_a_full_deck_changes_nothing_and_the_panel_stays()
    {
        var editor = Open(0);
        SelectTab(editor, Faction.Enum.Cabal);
        // VAN325 is the tenth card and fills the deck, which the rest of the test depends on.
        Clicks(ViewOf(editor, "VAN325"), 2);
        Assert.True(Selected(editor).DeckFull.CurrentValue);
        // The keys are copied into a list so that the later comparison is with a snapshot and not
        // with the deck's changing contents.
        var full = Selected(editor).Cards.Keys.ToList();

        SelectTab(editor, Faction.Enum.Neutral);
        var card = ViewOf(editor, "VAN617");
        Clicks(card, 2);

        Assert.Equal(full, Selected(editor).Cards.Keys);
        // A double tap that toggles a card clears the context card; a refused one leaves the panel
        // open on the card, with neither the add button nor the plus icon on offer.
        Assert.Same(card.Card, _rig.Context.ContextCard.Value);
        var panel = card.GetComponentInChildren<CardContextPresenter>()!;
        Assert.False(panel._addBtn.SceneObject.ActiveSelf);
        Assert.False(panel._plusIcon.ActiveSelf);

        // A card in the full deck comes out with a double tap.
        SelectTab(editor, Faction.Enum.Cabal);
        Clicks(ViewOf(editor, "VAN325"), 2);
        Assert.False(Selected(editor).Cards.ContainsKey("VAN325"));
    }

    [Fact]
    public void A_double_tap_does_not_put_a_card_the_user_does_not_own_into_the_deck()
    {
        // A double tap added any shown card, owned or not, while the context panel refused unowned ones.
        var editor = Open(0);
        SelectTab(editor, Faction.Enum.Cabal);
        // The filter has to show every card, or the unowned VAN678 would have no view to tap and
        // ViewOf would throw.
        _rig.Start(() =>
        {
            Selection(editor).collectionPresenter.cardFilter.Choose((int)CollectionView.CardFilter.All);
            return 0;
        });
        // Changing the filter does not bring the new views at once, so the test waits until the
        // card itself appears.
        _rig.StepUntil(() => Collection(editor).CardViews.Any(v => v.RequireCard().CardId == "VAN678"));

        Clicks(ViewOf(editor, "VAN678"), 2);

        Assert.Equal(NINE, Selected(editor).Cards.Keys);
    }

    [Fact]
    public void The_context_panel_adds_an_owned_card_by_a_tap_on_its_middle_card_and_removes_one_in_the_deck()
    {
        var editor = Open(0);
        SelectTab(editor, Faction.Enum.Cabal);
        // A single click opens the context panel inside the card's own view, which is why the
        // presenter is looked up under that view.
        _rig.Game.Pointer.Click(ViewOf(editor, "VAN325").SceneObject);
        _rig.Step();
        var panel = ViewOf(editor, "VAN325").GetComponentInChildren<CardContextPresenter>()!;
        Assert.True(panel._addBtn.SceneObject.ActiveSelf);
        Assert.True(panel._plusIcon.ActiveSelf);
        Assert.False(panel._removeBtn.SceneObject.ActiveSelf);
        Assert.False(_rig.Flyout.IsShown);

        // The middle card of the panel acts as an add button here, and adding closes the panel.
        _rig.Game.Pointer.Click(panel.MiddleCard!.SceneObject);
        _rig.Step();
        Assert.True(Selected(editor).Cards.ContainsKey("VAN325"));
        Assert.Null(_rig.Context.ContextCard.Value);

        // Without this pause the next click could join the previous one in a burst. 0.3 seconds is
        // longer than the 0.26 that already separates two taps.
        _rig.StepSeconds(0.3);
        _rig.Game.Pointer.Click(ViewOf(editor, "VAN318").SceneObject);
        _rig.Step();
        var second = ViewOf(editor, "VAN318").GetComponentInChildren<CardContextPresenter>()!;
        Assert.True(second._removeBtn.SceneObject.ActiveSelf);
        Assert.False(second._addBtn.SceneObject.ActiveSelf);
        _rig.Game.Pointer.Click(second._removeBtn.SceneObject);
        _rig.Step();
        Assert.False(Selected(editor).Cards.ContainsKey("VAN318"));
    }

    [Fact]
    public void The_faction_picker_locks_the_other_factions_once_two_are_picked_and_unlocks_them_when_one_is_dropped()
    {
        var editor = Open(1);
        Assert.True(editor.factionPicker.ActiveSelf);
        var picker = editor.GetComponentInChildren<FactionSelectionPresenter>()!;
        // Finds the picker's toggle by the faction it carries, so the test does not depend on the
        // order of the toggles.
        Toggle Of(Faction.Enum f) => picker._factionToggles.Single(t => t.GetComponent<FactionData>()!.faction == f);
        // The same model is read after each click, so the checks see the picks reach the deck at
        // once, without a save or a step.
        var copy = Selected(editor);

        _rig.Game.Pointer.Click(Of(Faction.Enum.Grove).SceneObject);
        Assert.Equal([Faction.Enum.Grove], copy.Factions);
        Assert.All(picker._factionToggles, t => Assert.True(t.Interactable));
        Assert.False(picker._nextButton!.Interactable);
        Assert.True(picker._noNextButton!.SceneObject.ActiveSelf);

        _rig.Game.Pointer.Click(Of(Faction.Enum.Exiled).SceneObject);
        Assert.Equal([Faction.Enum.Grove, Faction.Enum.Exiled], copy.Factions);
        foreach (var toggle in picker._factionToggles)
        {
            var faction = toggle.GetComponent<FactionData>()!.faction;
            // With two picked only those two stay interactable, because they must still be
            // droppable.
            Assert.Equal(faction is Faction.Enum.Grove or Faction.Enum.Exiled, toggle.Interactable);
        }
        Assert.True(picker._nextButton.Interactable);
        Assert.False(picker._noNextButton.SceneObject.ActiveSelf);

        // A locked faction cannot be picked as a third.
        _rig.Game.Pointer.Click(Of(Faction.Enum.Cabal).SceneObject);
        Assert.Equal([Faction.Enum.Grove, Faction.Enum.Exiled], copy.Factions);

        _rig.Game.Pointer.Click(Of(Faction.Enum.Grove).SceneObject);
        Assert.Equal([Faction.Enum.Exiled], copy.Factions);
        // Dropping one of the two brings back the state after a single pick: nothing locked, and
        // the next button disabled again.
        Assert.All(picker._factionToggles, t => Assert.True(t.Interactable));
        Assert.False(picker._nextButton.Interactable);
    }

    [Fact]
    public void The_no_next_button_shows_the_corrective_text_for_one_second()
    {
        var editor = Open(1);
        var picker = editor.GetComponentInChildren<FactionSelectionPresenter>()!;
        Assert.False(picker._correctiveText!.SceneObject.ActiveSelf);

        _rig.Game.Pointer.Click(picker._noNextButton!.SceneObject);
        Assert.True(picker._correctiveText.SceneObject.ActiveSelf);
        // The text lasts one second; the extra 0.05 puts the check just past its end.
        _rig.StepSeconds(1.05);
        Assert.False(picker._correctiveText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Nine_cards_cannot_be_saved_and_the_tenth_makes_the_save_store_the_deck_and_copy_it_into_the_lobby()
    {
        var editor = Open(0);
        var selection = Selection(editor);
        // Nine cards are one too few, so the save button is disabled and a second button takes the
        // press and shows the corrective text for a second.
        Assert.False(selection.saveButton.Interactable);
        Assert.True(selection.noSaveButton.SceneObject.ActiveSelf);
        _rig.Game.Pointer.Click(selection.noSaveButton.SceneObject);
        Assert.True(selection.correctiveText.SceneObject.ActiveSelf);
        _rig.StepSeconds(1.05);
        Assert.False(selection.correctiveText.SceneObject.ActiveSelf);

        SelectTab(editor, Faction.Enum.Cabal);
        Clicks(ViewOf(editor, "VAN325"), 2);
        Assert.True(selection.saveButton.Interactable);
        // The tenth card is only in the editor's deck so far. The lobby's deck still counts nine,
        // which shows that the two are separate models.
        Assert.Equal(NINE.Length, _rig.Decks[0].Cards.Count);

        _rig.Game.Pointer.Click(selection.saveButton.SceneObject);
        // The editor destroys itself only after the store has succeeded, so its end marks the
        // point from which the stored deck can be checked.
        _rig.StepUntil(() => editor.IsDestroyed);

        var (slot, stored) = Assert.Single(_user.Stored);
        Assert.Equal(0, slot);
        // The added card goes to the end, and both the stored deck and the lobby's copy keep that
        // order.
        Assert.Equal([.. NINE, "VAN325"], stored.cards);
        Assert.Equal(Faction.Enum.Divine | Faction.Enum.Cabal, stored.factions);
        Assert.Equal([.. NINE, "VAN325"], _rig.Decks[0].Cards.Keys);
        Assert.True(_rig.Decks[0].IsValid.CurrentValue);
    }

    [Fact]
    public void A_save_the_server_refuses_says_so_and_keeps_the_editor_open_with_the_lobby_deck_unchanged()
    {
        // With this set, the user model fails the store that the save asks for, as a server
        // refusal would.
        _user.StoreFailure = new InvalidOperationException("InvalidDeck");
        var editor = Open(0);
        SelectTab(editor, Faction.Enum.Cabal);
        Clicks(ViewOf(editor, "VAN325"), 2);

        _rig.Game.Pointer.Click(Selection(editor).saveButton.SceneObject);
        _rig.Step(3);

        Assert.False(editor.IsDestroyed);
        Assert.Contains(_rig.Canvas.SceneObject.GetComponentsInChildren<PopupView>(), p => p.description.Text == PopupPresenter.SERVER_ERROR);
        // The save button must be usable again after the failure, so that the player can retry
        // with the editor's changes still in place.
        Assert.True(Selection(editor).saveButton.Interactable);
        Assert.Equal(NINE, _rig.Decks[0].Cards.Keys);
    }

    [Fact]
    public void Closing_the_editor_drops_its_changes()
    {
        var editor = Open(0);
        SelectTab(editor, Faction.Enum.Cabal);
        // The tenth card makes the deck savable, so closing here discards a change that could have
        // been stored.
        Clicks(ViewOf(editor, "VAN325"), 2);

        _rig.Game.Pointer.Click(editor.closeFacade[1].SceneObject);
        _rig.Step();

        Assert.True(editor.IsDestroyed);
        Assert.Equal(NINE, _rig.Decks[0].Cards.Keys);
        // Closing must not store anything, not even a full deck.
        Assert.Empty(_user.Stored);
    }

    [Fact]
    public void Dropping_a_faction_in_the_picker_takes_its_cards_out_of_the_deck_at_once()
    {
        var editor = Open(0);
        var copy = Selected(editor);
        _rig.Game.Pointer.Click(editor.openFactionPicker[0].SceneObject);
        var picker = editor.GetComponentInChildren<FactionSelectionPresenter>()!;
        _rig.Game.Pointer.Click(picker._factionToggles.Single(t => t.GetComponent<FactionData>()!.faction == Faction.Enum.Cabal).SceneObject);

        Assert.Equal([Faction.Enum.Divine], copy.Factions);
        // Of the nine cards the two Cabal ones, VAN318 and VAN322, leave; the four Divine cards
        // and the three neutral ones stay in their order.
        Assert.Equal(["VAN405", "VAN408", "VAN411", "VAN414", "VAN607", "VAN611", "VAN614"], copy.Cards.Keys);
    }

    [Fact]
    public void Reset_empties_the_deck_of_factions_and_cards_and_leaves_only_the_neutral_tab()
    {
        var editor = Open(0);
        var copy = Selected(editor);

        _rig.Game.Pointer.Click(Selection(editor).resetButton.SceneObject);
        _rig.Step();
        Assert.Empty(copy.Factions);
        Assert.Empty(copy.Cards);
        var shown = Selection(editor).collectionPresenter.factionTabs.Toggles.Where(t => t.SceneObject.ActiveSelf).Select(t => t.GetComponent<FactionData>()!.faction);
        // Neutral is not one of the deck's picked factions, so its tab survives a reset that
        // leaves the faction list empty.
        Assert.Equal([Faction.Enum.Neutral], shown);
    }

    [Fact]
    public void The_tab_strip_enabled_on_the_neutral_tab_moves_to_the_first_visible_tab_at_once_and_slides_to_a_chosen_one()
    {
        var editor = Open(0);
        var tabs = Selection(editor).collectionPresenter.factionTabs;
        var strip = tabs.GetComponent<FactionTabPresenter>()!;
        // Tab numbers count the whole strip, hidden tabs included: 0 is Divine, 3 is Cabal and 6
        // is the neutral tab.
        _rig.Start(() => tabs.Selection.Value = 6);
        _rig.StepSeconds(0.6);
        Assert.Equal(6, strip._selection);

        // Switching off and on within one call leaves no step in between, so the reset to tab 0
        // must come from the enabling itself. A duration of zero means that the box jumps there
        // instead of sliding.
        _rig.Start(() => { tabs.SceneObject.SetActive(false); tabs.SceneObject.SetActive(true); return 0; });
        Assert.Equal(0, tabs.Selection.Value);
        Assert.Equal(0, strip._duration);
        _rig.Step();
        Assert.Equal(tabs.Toggles[0].Transform.LocalPosition.X, strip._selectBox.LocalPosition.X, 3);

        // A chosen tab is reached at constant speed within the select time, not at once.
        SelectTab(editor, Faction.Enum.Cabal);
        var cabal = tabs.Toggles[3].Transform.LocalPosition.X;
        // SelectTab has already taken a few steps, yet the box must still be on its way; only
        // after the full select time does it reach the tab.
        Assert.NotEqual(cabal, strip._selectBox.LocalPosition.X, 3);
        _rig.StepSeconds(strip._selectTime);
        Assert.Equal(cabal, strip._selectBox.LocalPosition.X, 3);
    }

    [Fact]
    public void A_deck_without_the_first_tabs_faction_opens_on_its_first_shown_tab_and_a_dropped_selected_faction_moves_the_selection()
    {
        // The strip's first tab (Divine) stayed selected though hidden, and the grid showed no card.
        var editor = Open(2);
        _rig.StepUntil(() => Collection(editor).CardsLoadingTask is { IsCompleted: true });
        var tabs = Selection(editor).collectionPresenter.factionTabs;

        Assert.Equal(Faction.Enum.Grove, tabs.SelectedToggle.GetComponent<FactionData>()!.faction);
        // VAN112 is the only owned Grove card, so the grid shows it alone.
        Assert.Equal(["VAN112"], Collection(editor).CardViews.Select(v => v.RequireCard().CardId));

        _rig.Game.Pointer.Click(editor.openFactionPicker[0].SceneObject);
        var picker = editor.GetComponentInChildren<FactionSelectionPresenter>()!;
        _rig.Game.Pointer.Click(picker._factionToggles.Single(t => t.GetComponent<FactionData>()!.faction == Faction.Enum.Grove).SceneObject);
        // Dropping Grove hides the selected tab, and the selection has to move to Empire, the
        // first tab still shown.
        Assert.Equal(Faction.Enum.Empire, tabs.SelectedToggle.GetComponent<FactionData>()!.faction);
    }

    [Fact]
    public void Cards_shown_again_after_a_visit_to_the_faction_picker_still_answer_taps()
    {
        // The views' taps were ended by their disabling, and the screen shown again displayed while still being
        // enabled: back from the picker, no card answered a tap or a double tap.
        var editor = Open(0);
        // The reset leaves the deck without cards or factions, so both factions must be picked
        // again before the editor can be reopened, and VAN405 is free to be added at the end.
        _rig.Game.Pointer.Click(Selection(editor).resetButton.SceneObject);
        _rig.Game.Pointer.Click(editor.openFactionPicker[0].SceneObject);
        var picker = editor.GetComponentInChildren<FactionSelectionPresenter>()!;
        foreach (var faction in new[] { Faction.Enum.Divine, Faction.Enum.Cabal })
            _rig.Game.Pointer.Click(picker._factionToggles.Single(t => t.GetComponent<FactionData>()!.faction == faction).SceneObject);
        _rig.Game.Pointer.Click(editor.openDeckEditor[0].SceneObject);
        _rig.Step(2);
        Assert.True(editor.deckEditor.ActiveSelf);
        // The strip selected its first shown tab (Divine) itself while the panel was being shown again.
        _rig.StepUntil(() => Collection(editor).CardsLoadingTask is { IsCompleted: true });
        _rig.Step();
        Assert.Equal(Faction.Enum.Divine, Selection(editor).collectionPresenter.factionTabs.SelectedToggle.GetComponent<FactionData>()!.faction);

        // The double tap goes to a view shown after the panel was hidden and shown again; the card
        // reaching the deck shows that taps are still heard.
        Clicks(ViewOf(editor, "VAN405"), 2);

        Assert.True(Selected(editor).Cards.ContainsKey("VAN405"));
    }
}
