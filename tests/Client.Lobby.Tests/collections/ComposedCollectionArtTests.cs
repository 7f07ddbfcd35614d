/*
 * Runs the composed lobby client against the backend and checks that collection cards appear with
 * the card art and not as plain plates. Start composes the client, with a window or headless, and
 * OpenCollection takes it from sign-in through the stored checkpoint and the lobby scene to a
 * collection tab whose portraits are active. The headless test then inspects components, there and
 * in the deck editor, while the window test measures pixels of one captured frame. Server and
 * loading work is waited for with RunUntil, which keeps the client running until its condition
 * holds.
 */
using Autofac;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Portraits;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Lobby.Collections;
using Client.Lobby.LobbyScreen;
using Client.Lobby.Screens;
using Client.Lobby.Tests.Screens;
using Client.Testing.Startup;
using Platform.Raylib;
using Platform.UI;
using TarvikLib;

namespace Client.Lobby.Tests.Collections;

/// <summary>
/// The lobby as the desktop program composes it (the battle's presentation bound in the project, the lobby's scene
/// module), against the real backend serving the packed bundles: the collection tab shows every card with the card
/// art and its portrait, not as a plain plate. Once headless, once drawn in a window under the virtual display.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ComposedCollectionArtTests
{
    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "Composed collection test", OpenAudio = false };

    /// <summary>
    /// Without a window option the client runs headless. The animator graphs are read from the
    /// animators directory beside the test binaries, so that directory has to be present in the
    /// output.
    /// </summary>
    internal static Task<ComposedClient> Start(RaylibWindowOptions? window = null)
    {
        var presentation = new BattlePresentation(new AnimatorGraphs(Path.Combine(AppContext.BaseDirectory, "animators")));
        return ComposedClient.StartAsync(new ComposedClientOptions { Modules = LobbyScene.Modules, Installers = [presentation.ProjectInstaller], Window = window });
    }

    /// <summary>Signs a new install in past the tutorial, opens the lobby, presses its collection tab and waits for its cards and portraits.</summary>
    internal static async Task<CollectionPresenter> OpenCollection(ComposedClient client)
    {
        var settings = client.Resolve<GameSettings>();
        await client.StartAndReachFirstScene();
        // The checkpoint is stored before the lobby is loaded. The client is run until the task
        // completes, and the await afterwards only unwraps the finished result to check its
        // success.
        var stored = client.Resolve<IUserModel>().SetCheckpoint(GameMode.Tutorial_Finished);
        await client.RunUntil(() => stored.IsCompleted);
        Assert.True((await stored).Success);
        var load = client.SceneLoader.LoadSceneAsync(settings.LobbySceneId);
        await client.RunUntil(() => load.IsCompleted);
        var scene = await load;
        LobbyView? view = null;
        // The predicate assigns as it tests, so view holds the found LobbyView once the wait ends.
        await client.RunUntil(() => (view = scene.GetComponentInChildren<LobbyView>()) != null);
        client.Game.Step(2);

        client.Game.Pointer.Click(view!.bottomNav.Toggles[LobbyScreenTemplate.COLLECTION_MENU].SceneObject);
        // The presenter is resolved from the container of the lobby scene's own context, so it is
        // the one serving the screen just opened.
        var presenter = client.SceneLoader.GetContext(scene)!.Container.Resolve<CollectionPresenter>();
        await client.RunUntil(() => presenter.CardsLoadingTask is { IsCompleted: true } && presenter.CardViews.Count > 0);
        // Portraits are looked up with inactive objects included, because a portrait's root
        // becomes active only once its picture is in; the wait below relies on that.
        var portraits = presenter.CardViews.Select(v => v.GetComponentInChildren<CardPortraitView>(includeInactive: true)).ToList();
        Assert.All(portraits, Assert.NotNull);
        await client.RunUntil(() => portraits.All(p => p!.Root!.ActiveSelf));
        client.Game.Step(2);
        return presenter;
    }

    [Fact]
    public async Task The_composed_lobbys_collection_draws_each_card_with_the_card_art_and_its_portrait()
    {
        await using var client = await Start();
        var presenter = await OpenCollection(client);

        Assert.NotNull(client.Resolve<PresentationArt>().Cards);
        foreach (var card in presenter.CardViews)
        {
            // A frame must be present and a plate absent. The plate is searched for among inactive
            // objects too, so a merely hidden one also fails.
            Assert.NotNull(card.GetComponentInChildren<CardFrameView>());
            Assert.Null(card.GetComponentInChildren<CardPlate>(includeInactive: true));
            var portrait = card.GetComponentInChildren<CardPortraitView>(includeInactive: true)!;
            Assert.True(portrait.Root!.ActiveSelf, $"the portrait of {card.RequireCard().CardId} did not load");
        }
        // Problems with the card art are looked for in the client's log as well; the match is
        // case-sensitive.
        Assert.DoesNotContain(client.Log.Lines, line => line.Contains("card art", StringComparison.Ordinal));

        // The first deck's edit button opens the deck editor: its collection and its deck list draw the card art too.
        var lobby = presenter.CardViews[0].SceneObject.Scene;
        var edit = lobby.GetComponentsInChildren<Client.Lobby.Decks.DeckEditPresenter>().Single(b => b._slot == 0);
        client.Game.Pointer.Click(edit.SceneObject);
        Client.Lobby.Decks.CardSelectionView? selection = null;
        // The editor appears some time after the press, so FirstOrDefault yields null until then
        // and the wait goes on.
        await client.RunUntil(() => (selection = lobby.GetComponentsInChildren<Client.Lobby.Decks.CardSelectionView>(includeInactive: true).FirstOrDefault()) != null);
        // The editor has a collection presenter of its own, whose cards load separately from the
        // tab's, so the same wait is needed again.
        var editorCollection = (CollectionPresenter)selection!.collectionPresenter.Presenter;
        await client.RunUntil(() => editorCollection.CardsLoadingTask is { IsCompleted: true } && editorCollection.CardViews.Count > 0);
        Assert.All(editorCollection.CardViews, v => Assert.NotNull(v.GetComponentInChildren<CardFrameView>()));
        var deckCards = selection.SceneObject.GetComponentsInChildren<Client.Lobby.Decks.DeckCardPresenter>();
        // Needed before the next check, since Assert.All passes on an empty list.
        Assert.NotEmpty(deckCards);
        Assert.All(deckCards, d => Assert.NotNull(d.SceneObject.GetComponentInChildren<CardFrameView>()));
    }

    [Fact]
    public async Task In_a_window_the_composed_lobbys_collection_cards_draw_their_own_pictures_apart_from_the_grid()
    {
        // Comes before Start, so that a machine without a display skips before any client is
        // composed.
        RequireDisplay();
        await using var client = await Start(WINDOW);
        var presenter = await OpenCollection(client);
        var window = client.Game.Window!;
        window.RequestCapture();
        client.Game.Step();
        var shot = Assert.IsType<ScreenCapture>(window.LastCapture);
        RaylibWindow.SavePng(shot, Path.Combine(Path.GetTempPath(), $"composed-collection-{Environment.ProcessId}.png"));

        // Counts the cards really measured. The loop passes over those not wholly inside the
        // window, and the minimum of three at the end keeps the test from passing with nothing
        // checked.
        var seen = 0;
        // Distinct colours from the middle rows of all measured cards together; more than 20 are
        // required at the end.
        var pictures = new HashSet<(byte, byte, byte)>();
        foreach (var card in presenter.CardViews.Where(v => v.SceneObject.ActiveInHierarchy))
        {
            var rect = client.Game.ScreenRect(card.SceneObject);
            // Cards below the window's edge (the grid scrolls) are not drawn.
            if (rect.YMax > shot.Height || rect.Y < 0) continue;
            var apart = 0;
            var total = 0;
            // The two-pixel inset also keeps the rows valid: a height of 0 would map to row
            // shot.Height, one past the last.
            for (var x = (int)rect.X + 2; x < (int)rect.XMax - 2; x += 2)
                for (var y = (int)rect.Y + 2; y < (int)rect.YMax - 2; y += 2)
                {
                    total++;
                    var p = shot.PixelAt(x, shot.Height - y);
                    if (!Near(LobbyWidgets.PANEL_COLOR, p)) apart++;
                }
            var id = card.RequireCard().CardId!;
            // More than 60% of the samples must differ from the grid: of 1000 samples, at least
            // 601.
            Assert.True(apart > total * 0.6, $"the card {id} is hardly drawn ({apart} of {total} pixels apart from the grid)");
            // A plate is one faction colour with a title: the card art's rectangle holds many colours.
            var plate = CollectionTemplates.PlateColor(card.RequireCard().Entity.GetComponent<Tarvik.Faction>()?.Group ?? Tarvik.Faction.Enum.Neutral);
            // Counts middle-row samples in the plate colour of the card's faction, or of Neutral
            // when the card has no faction component.
            var onPlate = 0;
            for (var x = (int)rect.X + 2; x < (int)rect.XMax - 2; x += 2)
            {
                var p = shot.PixelAt(x, shot.Height - (int)rect.Center.Y);
                if (Near(plate, p)) onPlate++;
                pictures.Add(p);
            }
            // The row is read at every second pixel inside the inset, so (width - 4) / 2 is the
            // number of samples. A card 104 wide has 50, of which fewer than 25 may match the
            // plate.
            Assert.True(onPlate < (rect.Width - 4) / 2 * 0.5, $"the card {id} looks like its plain plate");
            // Its copy count below it, in the badge's own colour over the grid.
            var badge = client.Game.ScreenRect(card.SceneObject.Find("Count")!);
            var inBadge = shot.PixelAt((int)(badge.Center.X - 0.42f * badge.Width), shot.Height - (int)badge.Center.Y);
            var badgeColor = Color.Lerp(LobbyWidgets.PANEL_COLOR, CollectionTemplates.COUNT_COLOR, CollectionTemplates.COUNT_COLOR.A);
            // Two tolerances are used: within 14 of the blended badge colour, yet not within 6 of
            // the bare grid, which is what a missing badge would show.
            Assert.True(Near(badgeColor, inBadge, 14) && !Near(LobbyWidgets.PANEL_COLOR, inBadge, 6), $"the count badge of {id} shows {inBadge}");
            seen++;
        }
        Assert.True(seen >= 3, $"only {seen} cards were on the screen");
        Assert.True(pictures.Count > 20, $"the cards' middle rows hold only {pictures.Count} colours");
    }

    /// <summary>
    /// Compares channel by channel with the bounds included; an expected 0.5 is 127.5, so with
    /// tolerance 12 the values 116 to 139 pass.
    /// </summary>
    private static bool Near(Color expected, (byte R, byte G, byte B) actual, int tolerance = 12) =>
        Math.Abs(actual.R - expected.R * 255) <= tolerance && Math.Abs(actual.G - expected.G * 255) <= tolerance && Math.Abs(actual.B - expected.B * 255) <= tolerance;

    /// <summary>
    /// Skips only where xvfb-run is missing from PATH; where it is installed but no display is up,
    /// the test fails, so that a wrongly started run is noticed.
    /// </summary>
    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }
}
