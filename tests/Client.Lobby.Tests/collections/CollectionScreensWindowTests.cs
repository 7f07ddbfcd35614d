/*
 * Checks, by sampling single pixels of a captured frame, that the collection, the deck editor and
 * the crafting popup are drawn where the scene graph places them. A test builds a CollectionRig
 * over the account from User, opens a screen, selects a faction tab through Browse and takes a
 * frame with Capture. PixelOf then turns a view's rectangle into a pixel, and AssertShows compares
 * it with the expected colour and with the colour that would lie there otherwise. Steps must run
 * between a press and the capture, because a capture holds only what the last step drew.
 * RequireDisplay comes first in each test, before the rig opens a window.
 */
using Client.Lobby.Collections;
using Client.Lobby.Context;
using Client.Lobby.Crafting;
using Client.Lobby.Decks;
using Client.Lobby.Factions;
using Client.Lobby.Screens;
using Client.Lobby.Tests.Screens;
using Client.Lobby.Tests.Support;
using Client.Foundation.Collections;
using Client.Testing.User;
using Platform.Raylib;
using Platform.Scenes;
using Platform.UI;
using Tarvik;
using Deck = Client.Foundation.Decks.Deck;

namespace Client.Lobby.Tests.Collections;

/// <summary>
/// The collection, the deck editor and the crafting popup drawn in a real window under the virtual display, pressed
/// at their screen places as a person would. Each check takes a view's rectangle from the scene graph and looks for
/// that view's own colours there, apart from the background's.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class CollectionScreensWindowTests
{
    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "Collection test", OpenAudio = false };

    /// <summary>
    /// Ends in one of three ways: it returns when a display exists, skips the test when no
    /// directory on PATH holds xvfb-run, and fails when xvfb-run is there but was not used. A
    /// machine able to run the window tests therefore cannot pass over them silently.
    /// </summary>
    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }

    /// <summary>
    /// The request is served by the step that follows it, so LastCapture is read only after that
    /// step. The frame is also saved to the temp directory, where the process id in the name keeps
    /// parallel runs from overwriting each other's pictures.
    /// </summary>
    private static ScreenCapture Capture(CollectionRig rig, string name)
    {
        rig.Game.Window!.RequestCapture();
        rig.Step();
        var capture = Assert.IsType<ScreenCapture>(rig.Game.Window.LastCapture);
        RaylibWindow.SavePng(capture, Path.Combine(Path.GetTempPath(), $"collection-{name}-{Environment.ProcessId}.png"));
        return capture;
    }

    /// <summary>
    /// dx and dy are fractions of the rectangle's size counted from its centre, so 0.5 is an edge
    /// and a negative dy is below the middle. Scene rectangles grow upwards and capture rows
    /// downwards, hence the subtraction from the height. For a rectangle filling the 540 by 960
    /// window, dx -0.48 and dy 0.3 give x 10 and height 768, which is row 192.
    /// </summary>
    private static (byte R, byte G, byte B) PixelOf(CollectionRig rig, ScreenCapture capture, SceneObject target, float dx = 0, float dy = 0)
    {
        var rect = rig.Game.ScreenRect(target);
        return capture.PixelAt((int)(rect.Center.X + dx * rect.Width), capture.Height - (int)(rect.Center.Y + dy * rect.Height));
    }

    /// <summary>
    /// Scales the expected channels from 0..1 to 0..255 and requires each of the three to lie
    /// within the tolerance, bounds included. An expected 0.5 is 127.5, so with tolerance 14 the
    /// values 114 to 141 pass. Alpha is not compared.
    /// </summary>
    private static bool Near(Color expected, (byte R, byte G, byte B) actual, int tolerance = 14) =>
        Math.Abs(actual.R - expected.R * 255) <= tolerance && Math.Abs(actual.G - expected.G * 255) <= tolerance && Math.Abs(actual.B - expected.B * 255) <= tolerance;

    /// <summary>
    /// The second assertion gives the first its meaning: a view that was not drawn leaves the
    /// background at its place, and that could fall within the wider tolerance of 14 when the two
    /// colours are close. Pass as background the colour directly behind the view.
    /// </summary>
    private static void AssertShows(Color expected, (byte R, byte G, byte B) actual, string what, Color background)
    {
        Assert.True(Near(expected, actual), $"expected {what} ({expected.R * 255:0},{expected.G * 255:0},{expected.B * 255:0}) at its place, found {actual}");
        Assert.False(Near(background, actual, 6), $"{what} looks like the background at its place");
    }

    /// <summary>
    /// Gives the colour a translucent view has on the screen: alpha 0.6 keeps 40% of the colour
    /// under it and takes 60% of the one over it.
    /// </summary>
    private static Color Over(Color under, Color over, float alpha) => Color.Lerp(under, over, alpha);

    /// <summary>
    /// Ten cards with one copy each and one rare wildcard. VAN678 is left out on purpose of the
    /// tests, which use it as the unowned card; the four cards of deck 0 are all among the owned
    /// ones.
    /// </summary>
    private static TestUserModel User()
    {
        var user = new TestUserModel
        {
            EmptyWhenUnset = true,
            Collection = new Collection
            {
                cards = new[] { "VAN318", "VAN322", "VAN325", "VAN405", "VAN408", "VAN411", "VAN414", "VAN607", "VAN611", "VAN614" }
                    .Select(id => new CardItem { itemId = id, count = 1 }).ToList(),
                wildcards = [new WildcardItem { itemId = Rarity.Rare, count = 1 }],
            },
        };
        user.Decks[0] = new Deck { cards = ["VAN405", "VAN408", "VAN318", "VAN607"], factions = Faction.Enum.Divine | Faction.Enum.Cabal };
        return user;
    }

    /// <summary>
    /// Takes any scene object with a CollectionView beneath it, so it serves the collection screen
    /// and the collection inside the deck editor alike. The wait needs both a finished loading task
    /// and at least one card view; a task that is still null counts as unfinished. Callers can then
    /// loop over CardViews without passing on an empty list.
    /// </summary>
    private static (CollectionView View, CollectionPresenter Presenter) Browse(CollectionRig rig, SceneObject screen, int tab)
    {
        var view = screen.GetComponentInChildren<CollectionView>()!;
        var presenter = (CollectionPresenter)view.Presenter;
        rig.Game.Pointer.Click(view.factionTabs.Toggles[tab].SceneObject);
        rig.StepUntil(() => presenter.CardsLoadingTask is { IsCompleted: true } && presenter.CardViews.Count > 0);
        rig.Step(2);
        return (view, presenter);
    }

    /// <summary>
    /// Works only for cards drawn as plain plates, as the null-forgiving operator shows; the test
    /// with card art measures the card's whole rectangle instead.
    /// </summary>
    private static SceneObject Plate(Client.Battle.Presentation.Cards.CardView card) => card.GetComponentInChildren<CardPlate>()!.SceneObject;

    [Fact]
    public void The_collection_draws_the_Cabal_cards_in_their_colour_with_counts_and_the_unowned_one_faded()
    {
        RequireDisplay();
        using var rig = new CollectionRig(User(), window: WINDOW);
        var screen = rig.Show(CollectionTemplates.Screen);
        rig.Step(2);
        // Tab 3 holds the Cabal cards, and the expected plate colour below depends on it.
        var (view, presenter) = Browse(rig, screen, 3);
        var shown = Capture(rig, "cabal");

        var cabal = CollectionTemplates.PlateColor(Faction.Enum.Cabal);
        AssertShows(LobbyWidgets.SCREEN_COLOR, PixelOf(rig, shown, screen, dx: -0.48f, dy: 0.3f), "the screen", LobbyWidgets.PANEL_COLOR);
        foreach (var card in presenter.CardViews)
        {
            var id = card.RequireCard().CardId;
            var owned = rig.Collection.Cards.ContainsKey(id!);
            // An unowned card is expected at 60% strength over the grid's panel colour, an owned
            // one in the full faction colour.
            var expected = owned ? cabal : Over(LobbyWidgets.PANEL_COLOR, cabal, 0.6f);
            AssertShows(expected, PixelOf(rig, shown, Plate(card), dx: -0.4f, dy: -0.35f), $"the plate of {id}", LobbyWidgets.PANEL_COLOR);
            var badge = card.SceneObject.Find("Count")!;
            // The badge is translucent, so its expected colour is its own blended over the panel
            // by its own alpha. The sample lies near the badge's left end, away from the centre.
            AssertShows(Over(LobbyWidgets.PANEL_COLOR, CollectionTemplates.COUNT_COLOR, CollectionTemplates.COUNT_COLOR.A),
                PixelOf(rig, shown, badge, dx: -0.42f), $"the count badge of {id}", LobbyWidgets.PANEL_COLOR);
        }
        var tab = view.factionTabs.Toggles[3];
        AssertShows(CollectionTemplates.TAB_SELECTED_COLOR, PixelOf(rig, shown, tab.Graphic!.SceneObject), "the selected tab's mark", CollectionTemplates.TAB_COLOR);

        // A tap opens the context panel below the card, drawn above the cards of the next row.
        var first = presenter.CardViews[0];
        rig.Game.Pointer.Click(first.SceneObject);
        rig.Step(2);
        var panel = first.GetComponentInChildren<CardContextPresenter>()!;
        var opened = Capture(rig, "context");
        AssertShows(CollectionTemplates.CONTEXT_COLOR, PixelOf(rig, opened, panel._container.SceneObject, dx: -0.46f, dy: -0.1f), "the context panel", LobbyWidgets.PANEL_COLOR);
        AssertShows(LobbyWidgets.GOLD_COLOR, PixelOf(rig, opened, panel._craftBtn.SceneObject, dx: -0.4f), "the craft button", CollectionTemplates.CONTEXT_COLOR);
    }

    [Fact]
    public void The_deck_editor_draws_the_deck_list_the_in_deck_marks_and_the_save_button_once_the_deck_is_full()
    {
        RequireDisplay();
        using var rig = new CollectionRig(User(), window: WINDOW);
        // Each deck is loaded to the end before the editor opens on slot 0, so the list below can
        // be compared with the stored four cards.
        foreach (var deck in rig.Decks) rig.Game.StepUntilComplete(deck.LoadDeck());
        var editor = rig.EditDeck(0);
        rig.Step(3);
        var selection = editor.GetComponentInChildren<CardSelectionView>()!;
        var (_, presenter) = Browse(rig, selection.collectionPresenter.SceneObject, 0);
        var shown = Capture(rig, "deck-editor");

        var listed = ((CardSelectionPresenter)selection.Presenter).DeckCardViews;
        Assert.Equal(4, listed.Count);
        foreach (var (id, card) in listed)
        {
            // The deck mixes Divine and Cabal cards, so the expected colour comes from each card's
            // own faction component and not from the selected tab.
            var colour = CollectionTemplates.PlateColor(card.RequireCard().Entity.GetComponent<Faction>()!.Group);
            AssertShows(colour, PixelOf(rig, shown, Plate(card), dx: -0.4f, dy: -0.35f), $"the listed {id}", LobbyWidgets.PANEL_COLOR);
        }
        var rects = listed.Values.Select(v => rig.Game.ScreenRect(v.SceneObject)).ToList();
        // Compares each pair once by starting j after i: four listed cards make six comparisons.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), "two listed cards overlap");
        // Inactive objects are included so that a hidden mark is still found and fails at the
        // assertion on its activity, not as a null reference.
        var inDeck = presenter.CardViews.Single(v => v.RequireCard().CardId == "VAN405").GetComponentInChildren<DeckCardView>(includeInactive: true)!;
        Assert.True(inDeck.SceneObject.ActiveInHierarchy);
        AssertShows(CollectionTemplates.IN_DECK_COLOR, PixelOf(rig, shown, inDeck.SceneObject, dy: 0.3f), "the in-deck mark", CollectionTemplates.PlateColor(Faction.Enum.Divine));
        // With only four cards in the deck, the button looked for is the no-save one, in the
        // translucent disabled colour over the screen; the confirm colour must not be there.
        AssertShows(Over(LobbyWidgets.SCREEN_COLOR, LobbyWidgets.DISABLED_COLOR, LobbyWidgets.DISABLED_COLOR.A),
            PixelOf(rig, shown, selection.noSaveButton.SceneObject, dx: -0.42f), "the no-save button", LobbyWidgets.CONFIRM_COLOR);
    }

    [Fact]
    public void The_crafting_popup_draws_the_enlarged_card_and_its_craft_button_over_the_dimmed_collection()
    {
        RequireDisplay();
        using var rig = new CollectionRig(User(), window: WINDOW);
        var screen = rig.Show(CollectionTemplates.Screen);
        rig.Step(2);
        var (_, presenter) = Browse(rig, screen, 3);
        var card = presenter.CardViews.Single(v => v.RequireCard().CardId == "VAN678");
        // The order matters: the tap on the card opens its context panel, and the craft button
        // pressed next belongs to that panel.
        rig.Game.Pointer.Click(card.SceneObject);
        rig.Game.Pointer.Click(card.GetComponentInChildren<CardContextPresenter>()!._craftBtn.SceneObject);
        rig.Step(2);
        var inspection = screen.GetComponentInChildren<CardInspectionPresenter>()!;
        var popup = inspection.Shown!.GetComponent<CraftingPopupPresenter>()!;
        var shown = Capture(rig, "crafting");

        // The scrim is black at its own alpha over the screen colour. The result is both the
        // expected colour of the screen's margin and the background against which the enlarged
        // card and the crafting panel must stand out.
        var dimmed = Over(LobbyWidgets.SCREEN_COLOR, Color.Black, LobbyWidgets.SCRIM_COLOR.A);
        AssertShows(dimmed, PixelOf(rig, shown, screen, dx: -0.48f, dy: 0.3f), "the dimmed screen", LobbyWidgets.SCREEN_COLOR);
        AssertShows(CollectionTemplates.PlateColor(Faction.Enum.Cabal), PixelOf(rig, shown, Plate(inspection.Shown), dx: -0.4f, dy: -0.35f), "the enlarged card", dimmed);
        AssertShows(CollectionTemplates.CRAFT_PANEL_COLOR, PixelOf(rig, shown, popup._controls!, dx: -0.46f, dy: -0.4f), "the crafting panel", dimmed);
        AssertShows(LobbyWidgets.CONFIRM_COLOR, PixelOf(rig, shown, popup._craftButton.SceneObject, dx: -0.42f), "the craft button", CollectionTemplates.CRAFT_PANEL_COLOR);
        AssertShows(LobbyWidgets.CANCEL_COLOR, PixelOf(rig, shown, popup._backButton.SceneObject, dx: -0.42f), "the back button", CollectionTemplates.CRAFT_PANEL_COLOR);

        rig.Game.Pointer.Click(popup._backButton.SceneObject);
        rig.Step(2);
        var after = Capture(rig, "crafting-closed");
        // Samples the same point as before the back button was pressed, with expected colour and
        // background exchanged, so it passes only if the scrim is gone.
        AssertShows(LobbyWidgets.SCREEN_COLOR, PixelOf(rig, after, screen, dx: -0.48f, dy: 0.3f), "the screen, no longer dimmed", dimmed);
    }

    [Fact]
    public void With_the_card_art_each_collection_card_draws_its_own_card_over_the_grid_with_its_count_below()
    {
        RequireDisplay();
        using var rig = new CollectionRig(User(), window: WINDOW, cardArt: true);
        var screen = rig.Show(CollectionTemplates.Screen);
        rig.Step(2);
        var (_, presenter) = Browse(rig, screen, 3);
        var portraits = presenter.CardViews.Select(v => v.GetComponentInChildren<Client.Battle.Presentation.Cards.Portraits.CardPortraitView>(includeInactive: true)!).ToList();
        // Portraits load in real time, so the loop keeps stepping and sleeps a millisecond to
        // leave time for other threads. Running past the 60 seconds does not fail here; the pixel
        // checks below then judge whatever was drawn.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!portraits.All(p => p.Root!.ActiveSelf) && DateTime.UtcNow < deadline)
        {
            rig.Step();
            Thread.Sleep(1);
        }
        rig.Step(2);
        var shown = Capture(rig, "art");

        // Mean distance from the grid colour for each card id, gathered over the whole loop
        // because the unowned card can be judged only against the smallest value among the others.
        var apartness = new Dictionary<string, float>();
        foreach (var card in presenter.CardViews)
        {
            // The card's own picture: most of its rectangle differs from the grid, and on average by a clear margin.
            var rect = rig.Game.ScreenRect(card.SceneObject);
            var apart = 0;
            var total = 0;
            double distance = 0;
            // Reads every second pixel in both directions, two pixels inside the edges, which
            // keeps the border out of the measure.
            for (var x = (int)rect.X + 2; x < (int)rect.XMax - 2; x += 2)
                for (var y = (int)rect.Y + 2; y < (int)rect.YMax - 2; y += 2)
                {
                    total++;
                    var p = shown.PixelAt(x, shown.Height - y);
                    if (!Near(LobbyWidgets.PANEL_COLOR, p, 12)) apart++;
                    // Adds the three channel differences, each scaled to 0..1, so one pixel counts
                    // from 0 to 3. A pixel 51 away in each channel adds 0.6.
                    distance += (Math.Abs(p.R - LobbyWidgets.PANEL_COLOR.R * 255) + Math.Abs(p.G - LobbyWidgets.PANEL_COLOR.G * 255) + Math.Abs(p.B - LobbyWidgets.PANEL_COLOR.B * 255)) / 255.0;
                }
            var id = card.RequireCard().CardId!;
            apartness[id] = (float)(distance / total);
            Assert.True(apart > total * 0.6, $"the card {id} is hardly drawn ({apart} of {total} pixels apart from the grid)");
            AssertShows(Over(LobbyWidgets.PANEL_COLOR, CollectionTemplates.COUNT_COLOR, CollectionTemplates.COUNT_COLOR.A),
                PixelOf(rig, shown, card.SceneObject.Find("Count")!, dx: -0.42f), "the count badge", LobbyWidgets.PANEL_COLOR);
        }
        // The card not owned is faded towards the grid: nearer to it than any owned card.
        Assert.True(apartness["VAN678"] < apartness.Where(a => a.Key != "VAN678").Min(a => a.Value), $"the unowned card is not faded: {string.Join(", ", apartness)}");
    }
}
