/*
 * Checks what the lobby shows for a test user's decks and what its controls do to them. The
 * constructor fills two decks, then builds a CollectionRig over that user; a test shows a template
 * through the rig, steps it so the presenters settle, and only then reads their fields or clicks.
 * Slot 0 holds ten cards and counts as valid, slot 1 holds nine and does not, and slots 2 to 4
 * stay unset. xUnit builds the class anew for each test, so changes to the user or rig do not
 * carry over.
 */
using Client.Foundation.Decks;
using Client.Foundation.Utilities;
using Client.Lobby.Decks;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Scenes;
using Platform.UI;
using Tarvik;
using static Client.Lobby.Screens.LobbyWidgets;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Lobby.Tests.Decks;

/// <summary>The lobby's deck slot buttons and deck tabs: what they show for valid and unfinished decks, and what a press does.</summary>
public sealed class DeckButtonsTests : IDisposable
{
    /// <summary>
    /// The full ten cards make slot 0 valid. The constructor takes the first nine for slot 1, which
    /// leaves that deck one card short with the same factions, so card count is the only difference
    /// between the two.
    /// </summary>
    private static readonly string[] VALID = ["VAN405", "VAN408", "VAN411", "VAN414", "VAN318", "VAN322", "VAN607", "VAN611", "VAN614", "VAN617"];

    private readonly TestUserModel _user = new() { EmptyWhenUnset = true, SelectedSlot = 0 };
    private readonly CollectionRig _rig;

    public DeckButtonsTests()
    {
        _user.Decks[0] = new Deck { cards = VALID, factions = Faction.Enum.Divine | Faction.Enum.Cabal };
        _user.Decks[1] = new Deck { cards = VALID[..9], factions = Faction.Enum.Divine | Faction.Enum.Cabal };
        _rig = new CollectionRig(_user);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a lone slot button without the collection screen. The presenter gets its slot, mode
    /// and references inside the build callback, and the root serves as both the background panel
    /// and the button that is pressed.
    /// </summary>
    private static ObjectTemplate SlotButton(int slot, bool emptyOnly) => new($"Slot{slot}", b =>
    {
        var root = b.Root;
        var image = Panel(b, root, BUTTON_COLOR);
        var label = Text(b, root, "Label", "", 100, 100, size: 40);
        var presenter = b.Add<DeckEditPresenter>();
        presenter._slot = slot;
        presenter._editEmptyDecksOnly = emptyOnly;
        presenter._editButton = root;
        presenter._label = label;
        presenter._image = image;
    }, () => new RectTransform { SizeDelta = new System.Numerics.Vector2(160, 160) });

    /// <summary>
    /// The label is the slot number plus one for a valid deck, so slot 0 shows "1" at size 40, and
    /// "+" at size 80 for the nine-card slot 1. Only the third row refuses the press: its deck is
    /// valid while the button accepts unfinished ones only.
    /// </summary>
    [Theory]
    [InlineData(0, false, "1", 40f, true)]
    [InlineData(1, false, "+", 80f, true)]
    [InlineData(0, true, "1", 40f, false)]
    [InlineData(1, true, "+", 80f, true)]
    public void A_slot_button_shows_its_number_or_a_plus_and_opens_the_editor_unless_it_edits_unfinished_decks_only(
        int slot, bool emptyOnly, string label, float size, bool opens)
    {
        var button = _rig.Show(SlotButton(slot, emptyOnly));
        _rig.Step(3);
        var presenter = button.GetComponent<DeckEditPresenter>()!;

        Assert.Equal(label, presenter._label.Text);
        Assert.Equal(size, presenter._label.FontSize);
        // The tint belongs to the plus state; a numbered button leaves its image white.
        Assert.Equal(label == "+" ? presenter._imageTint : Color.White, presenter._image.Color);

        _rig.Game.Pointer.Click(button);
        // Comparing the whole list of opened decks also catches a press that opens the editor
        // twice or opens another slot.
        Assert.Equal(opens ? [_rig.Decks[slot]] : Array.Empty<DeckModel>(), _rig.Lobby.Edited);
    }

    [Fact]
    public void The_collection_screen_holds_a_tracked_edit_button_per_slot_with_its_factions_and_a_press_opens_that_deck()
    {
        var screen = _rig.Show(Client.Lobby.Collections.CollectionTemplates.Screen);
        _rig.Step(3);
        var buttons = screen.GetComponentsInChildren<DeckEditPresenter>();
        Assert.Equal(Enumerable.Range(0, 5), buttons.Select(b => b._slot));
        Assert.Equal(["CollectionDeck1", "CollectionDeck2", "CollectionDeck3", "CollectionDeck4", "CollectionDeck5"],
            buttons.Select(b => b.SceneObject.GetComponent<Client.Foundation.Tracking.TrackingId>()!.value));
        // Unset slots 2 to 4 look the same as the nine-card slot 1: a plus.
        Assert.Equal(["1", "+", "+", "+", "+"], buttons.Select(b => b._label.Text));
        var factions = screen.GetComponentsInChildren<DeckFactionView>();
        // Faction icons do not depend on validity: the unfinished deck in slot 1 still shows its
        // two, while the unset slots show none.
        Assert.Equal([2, 2, 0, 0, 0], factions.Select(f => f._images.Count(i => i.SceneObject.ActiveSelf)));

        _rig.Game.Pointer.Click(buttons[1].SceneObject);
        Assert.Equal([_rig.Decks[1]], _rig.Lobby.Edited);
    }

    [Fact]
    public void The_deck_tabs_select_the_stored_slot_store_each_choice_and_offer_only_valid_decks()
    {
        var tabs = _rig.Show(new ObjectTemplate("DeckTabs", b =>
        {
            var root = b.Root;
            b.Add<ToggleGroup>(root);
            var group = b.Add<TabGroup>(root);
            // Five tabs 150 wide at a spacing of 200 have their centres at -400, -200, 0, 200 and
            // 400, so they fit the 1000 wide strip without overlapping.
            for (var i = 0; i < 5; i++) Toggle(b, root, $"Deck{i}", 150, 80, x: -400 + i * 200);
            b.Add<DeckSelectPresenter>(root)._tabs = group;
        }, () => new RectTransform { SizeDelta = new System.Numerics.Vector2(1000, 100) }));
        _rig.Step(3);
        var group = tabs.GetComponent<TabGroup>()!;

        Assert.Equal(0, group.Selection.Value);
        Assert.True(group.Toggles[0].Interactable);
        // Slot 1 is refused for its nine cards and slots 2 to 4 for having no deck set.
        Assert.All(group.Toggles.Skip(1), t => Assert.False(t.Interactable));

        // Tab 3 is not interactable, so the test writes the selection directly instead of
        // clicking. The user's stored slot must follow the selection value itself.
        _rig.Start(() => group.Selection.Value = 3);
        Assert.Equal(3, _user.SelectedSlot);
    }

    [Fact]
    public void A_slots_faction_icons_show_one_image_per_faction_of_its_deck_and_follow_its_changes()
    {
        // The deck is loaded to completion before the view appears, so its two factions are there
        // to be shown.
        _rig.Game.StepUntilComplete(_rig.Decks[0].LoadDeck());
        var strip = _rig.Show(new ObjectTemplate("Factions", b =>
        {
            var view = b.Add<DeckFactionView>();
            view._slot = 0;
            view._images = [Panel(b, Child(b.Root, "A", 40, 40, x: -30), BUTTON_COLOR), Panel(b, Child(b.Root, "B", 40, 40, x: 30), BUTTON_COLOR)];
        }, () => new RectTransform { SizeDelta = new System.Numerics.Vector2(100, 50) }));
        _rig.Step(2);
        var images = strip.GetComponent<DeckFactionView>()!._images;
        Assert.All(images, i => Assert.True(i.SceneObject.ActiveSelf));

        _rig.Start(() => _rig.Decks[0].Factions.Remove(Faction.Enum.Divine));
        // Images are filled from the front by count and are not tied to a faction: with Divine
        // gone one faction remains, so the first image stays on and the second goes off.
        Assert.Equal([true, false], images.Select(i => i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_cards_faction_view_shows_only_the_images_of_its_faction_group()
    {
        var part = _rig.Show(new ObjectTemplate("Faction", b =>
        {
            var view = b.Add<Client.Lobby.Factions.FactionView>();
            view._images = new Dictionary<Faction.Enum, IReadOnlyList<Image>>
            {
                [Faction.Enum.Cabal] = [Panel(b, Child(b.Root, "Cabal", 10, 10), BUTTON_COLOR)],
                [Faction.Enum.Neutral] = [Panel(b, Child(b.Root, "Neutral", 10, 10), BUTTON_COLOR)],
            };
        }, () => new RectTransform())).GetComponent<Client.Lobby.Factions.FactionView>()!;

        // The observable never emits, so the images can only come from the card entity passed in
        // here. VAN678 is a Cabal card, which decides the two checks below.
        part.Reinitialize(_rig.Card("VAN678").Entity, R3.Observable.Never<SceneObject>());

        Assert.True(part._images[Faction.Enum.Cabal][0].SceneObject.ActiveSelf);
        Assert.False(part._images[Faction.Enum.Neutral][0].SceneObject.ActiveSelf);
    }
}
