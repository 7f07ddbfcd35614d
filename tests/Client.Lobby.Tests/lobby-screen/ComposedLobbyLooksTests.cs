using Autofac;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Stats;
using Client.Battle.Presentation.Cards.Text;
using Client.Foundation.Inventory;
using Client.Lobby.Art;
using Client.Lobby.Decks;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Packs;
using Client.Lobby.Screens;
using Client.Lobby.Tests.Collections;
using Client.Lobby.Tests.Screens;
using Client.Testing.Screens;
using Client.Testing.Startup;
using Platform.Animation;
using Platform.Raylib;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Tests.LobbyScreen;

/// <summary>
/// The lobby as the program composes it, against the real backend and its packed bundles, drawn in a window under
/// the virtual display: the collection's deck slots show the generated deck boxes with their decks' emblems, the
/// league badge its generated trophy, and an opened pack reveals its cards drawn as the collection draws them. Each check takes a view's rectangle from the
/// scene graph and looks for that view's own colours there.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ComposedLobbyLooksTests
{
    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "Composed lobby looks test", OpenAudio = false };

    private static ScreenCapture Capture(ComposedClient client, string name) => LobbyScreensWindowTests.Capture(client.Game, "composed-" + name);

    /// <summary>The pixels of an object's screen rectangle, on the channels' 0 to 255 scale.</summary>
    private static List<(byte R, byte G, byte B)> PixelsIn(ComposedClient client, ScreenCapture shot, SceneObject target) =>
        ScreenPixels.Pixels(shot, client.Game.ScreenRect(target)).Select(p => ((byte)MathF.Round(p.R * 255), (byte)MathF.Round(p.G * 255), (byte)MathF.Round(p.B * 255))).ToList();

    private static bool Near(Color expected, (byte R, byte G, byte B) actual, int tolerance = 14) => LobbyScreensWindowTests.Near(expected, actual, tolerance);

    // The deck box is parchment: warm and light. A plain white shape is neither warm nor parchment.
    private static bool Parchment((byte R, byte G, byte B) p) => p.R > 190 && p.G > 170 && p.R - p.B > 25;

    [Fact]
    public async Task The_collections_deck_slots_show_the_deck_box_with_their_emblems_and_empty_slots_the_new_deck_box()
    {
        LobbyScreensWindowTests.RequireDisplay();
        await using var client = await ComposedCollectionArtTests.Start(WINDOW);
        var presenter = await ComposedCollectionArtTests.OpenCollection(client);
        var lobby = presenter.CardViews[0].SceneObject.Scene;
        var slots = lobby.GetComponentsInChildren<DeckEditPresenter>().OrderBy(s => s._slot).ToList();
        Assert.Equal(LobbyInstaller.DECK_SLOTS, slots.Count);
        var decks = client.SceneLoader.GetContext(lobby)!.Container.Resolve<IReadOnlyList<Client.Foundation.Decks.DeckModel>>();
        await client.RunUntil(() => slots.All(s => s._picture is { IsShown: true }) && slots.All(s => s._caption!.Text.Length > 0));
        // A new player's five starter decks are all valid: the last one is emptied here, as a player's reset would.
        var last = decks[LobbyInstaller.DECK_SLOTS - 1];
        foreach (var id in last.Cards.Keys.ToList()) last.Cards.Remove(id);
        last.Factions.Clear();
        await client.RunUntil(() => slots[^1]._picture is { IsShown: true, Picture: LobbyPictures.DECK_SLOT_EMPTY });
        client.Game.Step(2);
        var valid = slots.Where(s => decks[s._slot].IsValid.CurrentValue).ToList();
        var empty = slots.Except(valid).ToList();
        Assert.True(valid.Count > 0 && empty.Count > 0, $"the valid slots are {string.Join(", ", valid.Select(s => s._slot))}");
        var shot = Capture(client, "deck-slots");

        foreach (var slot in valid)
        {
            Assert.Equal(LobbyPictures.DECK_SLOT, slot._picture!.Picture);
            Assert.Equal(DeckEditPresenter.DECK_CAPTION, slot._caption!.Text);
            var pixels = PixelsIn(client, shot, slot.SceneObject);
            var parchment = pixels.Count(Parchment);
            Assert.True(parchment > pixels.Count / 2, $"deck slot {slot._slot + 1} shows {parchment} of {pixels.Count} pixels of its deck box");
            Assert.True(pixels.Count(p => Near(Color.White, p, 10)) < pixels.Count / 4, $"deck slot {slot._slot + 1} is drawn as a plain white shape");
            // Its faction emblems: the generated icons, their own colours apart from the box around them.
            var emblems = slot.SceneObject.GetComponent<DeckFactionView>()!._images.Where(i => i.SceneObject.ActiveSelf).ToList();
            Assert.Equal(2, emblems.Count);
            foreach (var emblem in emblems)
            {
                Assert.NotNull(emblem.Texture);
                var inEmblem = PixelsIn(client, shot, emblem.SceneObject);
                Assert.True(inEmblem.Count(p => !Parchment(p)) > inEmblem.Count / 4, $"the emblem {emblem.Texture!.Name} of slot {slot._slot + 1} is not drawn over its box");
            }
            // The number, dark on the box.
            Assert.True(PixelsIn(client, shot, slot._label.SceneObject).Count(p => p.R < 90) > 20, $"deck slot {slot._slot + 1} draws no number");
        }
        foreach (var slot in empty)
        {
            Assert.Equal(LobbyPictures.DECK_SLOT_EMPTY, slot._picture!.Picture);
            Assert.Equal(DeckEditPresenter.NEW_DECK_CAPTION, slot._caption!.Text);
            var pixels = PixelsIn(client, shot, slot.SceneObject);
            // The pale empty box dimmed by the slot's tint: a cool grey, neither parchment nor the screen behind it.
            var box = pixels.Count(p => p.B >= p.R && p.R is > 70 and < 140 && !Near(LobbyWidgets.SCREEN_COLOR, p));
            Assert.True(box > pixels.Count / 2, $"empty deck slot {slot._slot + 1} shows {box} of {pixels.Count} pixels of the empty box");
            Assert.DoesNotContain(pixels, Parchment);
        }
    }

    [Fact]
    public async Task An_opened_packs_revealed_card_is_drawn_with_the_card_art_as_in_the_collection()
    {
        LobbyScreensWindowTests.RequireDisplay();
        await using var client = await ComposedCollectionArtTests.Start(WINDOW);
        var collection = await ComposedCollectionArtTests.OpenCollection(client);
        var lobby = collection.CardViews[0].SceneObject.Scene;
        var container = client.SceneLoader.GetContext(lobby)!.Container;
        var view = lobby.GetComponentInChildren<LobbyView>()!;
        var inventory = container.Resolve<IInventoryModel>();
        // A new player holds a pack; the check stays honest if the economy ever gives none.
        await client.RunUntil(() => inventory.GetItemCountById(PackItems.PACK_ITEM_ID) > 0);

        client.Game.Pointer.Click(view.bottomNav.Toggles[LobbyScreenTemplate.BATTLE_MENU].SceneObject);
        client.Game.Step(3);
        // The header's league badge shows the generated trophy of the player's league, not a plain square.
        var trophy = view.leagueView._trophyImage;
        await client.RunUntil(() => trophy.Texture?.Name.StartsWith("Trophy_", StringComparison.Ordinal) == true);
        client.Game.Step(2);
        var header = Capture(client, "lobby");
        var inTrophy = PixelsIn(client, header, trophy.SceneObject);
        Assert.True(inTrophy.Count(p => Near(Color.White, p, 12)) < inTrophy.Count / 4, "the league badge's trophy is a plain white square");
        Assert.True(inTrophy.Distinct().Count() > 30, $"the league badge's trophy holds only {inTrophy.Distinct().Count()} colours");
        client.Game.Pointer.Click(view.packOpenButton.SceneObject);
        client.Game.Step(3);
        var screen = lobby.GetComponentInChildren<PackOpenScreenView>()!;
        await client.RunUntil(() => screen.openButton.Interactable);
        client.Game.Pointer.Click(screen.openButton.SceneObject);
        var packs = container.Resolve<PackOpenScreenPresenter>();
        await client.RunUntil(() => packs.Sequence != null);
        var sequence = packs.Sequence!;
        await client.RunUntil(() => sequence.CardFlipPhase is { IsCompleted: true });

        // Wildcards come before the first card now and then: each takes two taps, reveal and send away.
        var first = Enumerable.Range(0, sequence.FlipViews.Count).FirstOrDefault(i => sequence.FlipViews[i].SceneObject.GetComponentInChildren<CardView>(includeInactive: true) != null, -1);
        if (first < 0) Assert.Skip("The drawn pack holds wildcards only: no card to reveal.");
        for (var tap = 0; tap < 2 * first + 1; tap++)
        {
            await client.RunUntil(() => sequence._sequenceFinished == null);
            client.Game.Pointer.Click(sequence._screenClicker);
            client.Game.Step();
        }
        var holder = sequence.FlipViews[first].SceneObject;
        await client.RunUntil(() => holder.GetComponent<Animator>()!.GetCurrentStateInfo().Name == "Revealed");
        client.Game.Step(2);
        var card = holder.GetComponentsInChildren<CardView>().First();
        var shot = Capture(client, "pack-revealed");

        // The collection's card parts: the frame, the cost gem and the name band of the generated template.
        Assert.NotNull(card.GetComponentInChildren<CardFrameView>());
        var title = card.RequireCard().Entity.GetComponent<Tarvik.Definition>()!.Title;
        Assert.Contains(title!, card.GetComponentInChildren<CardTextView>()!.NameLabel!.Text, StringComparison.Ordinal);
        var pixels = PixelsIn(client, shot, card.SceneObject);
        Assert.True(pixels.Count(p => Near(PackOpenTemplates.CARD_FACE_COLOR, p)) < pixels.Count / 5, "the revealed card is drawn as the plain face");
        Assert.True(pixels.Distinct().Count() > 200, $"the revealed card holds only {pixels.Distinct().Count()} colours");
        // The cost gem is a blue hexagon: its middle holds blue, apart from the scrim and the frame.
        var gem = PixelsIn(client, shot, card.GetComponentInChildren<IconCostView>()!.SceneObject);
        Assert.True(gem.Count(p => p.B > p.R + 40) > gem.Count / 4, "the revealed card's cost gem is not drawn blue");

        // On through the rest of the pack to the mini cards: each card drawn as the collection's mini card, each
        // wildcard with its generated picture.
        for (var i = 0; i < 30 && sequence.MiniCardPhase == null; i++)
        {
            await client.RunUntil(() => sequence._sequenceFinished == null);
            client.Game.Pointer.Click(sequence._screenClicker);
            client.Game.Step(20);
        }
        await client.RunUntil(() => sequence.MiniCardPhase != null && sequence._miniCardPositions.Any(p => p.ChildCount > 0));
        await client.RunUntil(() => sequence._wildcardFlyout.Doober == null && sequence.MiniCardPhase!.IsCompleted);
        client.Game.Step(30);
        var minis = Capture(client, "pack-mini-cards");
        foreach (var place in sequence._miniCardPositions.Where(p => p.ChildCount > 0))
        {
            var inPlace = PixelsIn(client, minis, place.SceneObject);
            if (place.SceneObject.GetComponentInChildren<CardView>() is { } mini)
            {
                Assert.NotNull(mini.GetComponentInChildren<CardFrameView>());
                Assert.True(inPlace.Count(p => Near(PackOpenTemplates.CARD_FACE_COLOR, p)) < inPlace.Count / 5, $"the mini card {mini.RequireCard().CardId} is drawn as the plain face");
            }
            else
            {
                var wildcard = place.SceneObject.GetComponentInChildren<WildcardView>()!;
                Assert.True(wildcard._picture!.IsShown, $"the {wildcard.Rarity} wildcard shows no picture");
                Assert.True(inPlace.Count(p => Near(Color.White, p, 10)) < inPlace.Count / 5, $"the {wildcard.Rarity} wildcard is drawn as a plain white face");
            }
        }
    }
}
