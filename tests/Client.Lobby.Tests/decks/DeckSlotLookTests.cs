/*
 * Builds a collection rig around a test user whose only filled deck is in slot 0, then checks what
 * the deck slot presenters display. ShowSlots opens the screen and returns the presenters in slot
 * order, and LoadPictures brings in the art, so a test can look at the slots before and after it
 * arrives. Deck edits and picture loading run through the rig's Start, and a Step has to follow
 * before the slots are read.
 */
using Client.Foundation.Decks;
using Client.Lobby.Art;
using Client.Lobby.Collections;
using Client.Lobby.Decks;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.UI;
using Tarvik;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Lobby.Tests.Decks;

/// <summary>
/// The look of the collection's deck slots: the deck box with "Deck" and the deck's faction emblems for a valid
/// deck, the dimmed empty box with "New deck" for one that is not; plain shapes until the lobby's pictures arrive.
/// </summary>
public sealed class DeckSlotLookTests : IDisposable
{
    /// <summary>
    /// Ten ids that, with the two factions set in the constructor, make slot 0 valid. The test that
    /// takes one card out relies on nine not being enough.
    /// </summary>
    private static readonly string[] VALID = ["VAN405", "VAN408", "VAN411", "VAN414", "VAN318", "VAN322", "VAN607", "VAN611", "VAN614", "VAN617"];

    private readonly TestUserModel _user = new() { EmptyWhenUnset = true, SelectedSlot = 0 };
    private readonly CollectionRig _rig;

    public DeckSlotLookTests()
    {
        // Filled before the rig receives the user; the slots left without a deck are the ones
        // expected to read as new.
        _user.Decks[0] = new Deck { cards = VALID, factions = Faction.Enum.Divine | Faction.Enum.Cabal };
        _rig = new CollectionRig(_user);
    }

    public void Dispose() => _rig.Dispose();

    private List<DeckEditPresenter> ShowSlots()
    {
        var screen = _rig.Show(CollectionTemplates.Screen);
        _rig.Step(3);
        // Sorted by slot number because the tests index the list, so slots[0] has to be the slot
        // of Decks[0].
        return screen.GetComponentsInChildren<DeckEditPresenter>().OrderBy(s => s._slot).ToList();
    }

    private void LoadPictures() => _rig.Start(() =>
    {
        BuiltPictures.LoadInto(_rig.Pictures);
        return true;
    });

    [Fact]
    public void A_valid_decks_slot_shows_the_deck_box_and_an_unfinished_ones_the_dimmed_empty_box_once_the_pictures_arrive()
    {
        var slots = ShowSlots();
        Assert.Equal([DeckEditPresenter.DECK_CAPTION, .. Enumerable.Repeat(DeckEditPresenter.NEW_DECK_CAPTION, 4)], slots.Select(s => s._caption!.Text));
        // One valid slot and four empty ones: the picture name is already chosen here, while
        // IsShown stays false until the art is loaded.
        Assert.Equal([LobbyPictures.DECK_SLOT, .. Enumerable.Repeat(LobbyPictures.DECK_SLOT_EMPTY, 4)], slots.Select(s => s._picture!.Picture));
        Assert.All(slots, s => Assert.False(s._picture!.IsShown));

        LoadPictures();
        _rig.Step();
        Assert.All(slots, s => Assert.True(s._picture!.IsShown));
        Assert.Equal(LobbyPictures.DECK_SLOT, slots[0]._image.Texture!.Name);
        Assert.Equal(Color.White, slots[0]._image.Color);
        // The picture leaves the slot's tint alone: an empty slot stays dimmed after its box arrives.
        Assert.Equal(LobbyPictures.DECK_SLOT_EMPTY, slots[1]._image.Texture!.Name);
        Assert.Equal(slots[1]._imageTint, slots[1]._image.Color);
    }

    [Fact]
    public void A_slot_whose_deck_becomes_unfinished_turns_to_the_empty_box_and_back_when_it_is_valid_again()
    {
        var slots = ShowSlots();
        LoadPictures();
        var deck = _rig.Decks[0];
        var removed = deck.Cards.Keys.First();
        // Kept so that the very same card can go back in below, restoring the valid deck.
        var card = deck.Cards[removed];

        _rig.Start(() => deck.Cards.Remove(removed));
        _rig.Step();
        Assert.Equal(("+", DeckEditPresenter.NEW_DECK_CAPTION, LobbyPictures.DECK_SLOT_EMPTY), (slots[0]._label.Text, slots[0]._caption!.Text, slots[0]._image.Texture!.Name));
        Assert.Equal(slots[0]._imageTint, slots[0]._image.Color);

        _rig.Start(() => deck.Cards.TryAdd(removed, card));
        _rig.Step();
        // The label counts from one: slot 0 reads "1" when its deck is valid and "+" when it is
        // not.
        Assert.Equal(("1", DeckEditPresenter.DECK_CAPTION, LobbyPictures.DECK_SLOT), (slots[0]._label.Text, slots[0]._caption!.Text, slots[0]._image.Texture!.Name));
        Assert.Equal(Color.White, slots[0]._image.Color);
    }

    [Fact]
    public void A_slots_faction_emblems_are_plain_shapes_until_the_pictures_arrive_then_the_factions_own_emblems_untinted()
    {
        var slots = ShowSlots();
        var emblems = slots[0].GetComponent<DeckFactionView>()!._images;
        Assert.All(emblems, e => Assert.True(e.SceneObject.ActiveSelf));
        Assert.All(emblems, e => Assert.Null(e.Texture));

        LoadPictures();
        _rig.Step();
        var factions = _rig.Decks[0].Factions.ToList();
        // Compared as sequences, so the emblems must match the deck's factions in number and in
        // order.
        Assert.Equal(factions.Select(LobbyPictures.FactionIcon), emblems.Select(e => e.Texture!.Name));
        Assert.All(emblems, e => Assert.Equal(Color.White, e.Color));
    }
}
