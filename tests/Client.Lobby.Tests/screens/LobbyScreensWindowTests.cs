/*
 * Checks drawn screens by reading pixels from captured frames. A test first makes sure there is a
 * display, then builds a rig with a window and scripted replies, shows a template, steps some
 * frames so that replies and layout arrive, and takes a capture. Flat areas are compared at one
 * point with AssertNear, while pictures and text are judged by how many pixels differ from the
 * background or match a colour. The static helpers come in pairs, one taking a LobbyRig and
 * passing its Game on to the one for a TestHost. Scene heights grow upwards and image rows
 * downwards, so each pixel read turns the y around.
 */
using Client.Lobby.Art;
using Client.Lobby.Leaderboard;
using Client.Lobby.Purchase;
using Client.Lobby.Screens;
using Client.Lobby.Shop;
using Client.Lobby.Tests.Support;
using Client.Testing.User;
using Platform.Raylib;
using Platform.Testing;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Tests.Screens;

/// <summary>Raylib keeps one window in global state: the window tests of this project run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// The definition and the [Collection] attribute share this constant, so they cannot drift
    /// apart. A further window test class has to name it too, or it could run beside these.
    /// </summary>
    public const string NAME = "Lobby window";
}

/// <summary>
/// The shop with its purchase confirmation, and the leaderboard, drawn in a real window under the virtual display
/// with the generated pictures, pressed at their screen places as a person would. Each check takes a view's
/// rectangle from the scene graph and looks for that view's own colours there.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class LobbyScreensWindowTests
{
    /// <summary>
    /// The pixel counts asserted below, such as more than 200 for a pack picture, depend on this
    /// window size; a smaller window would need lower limits.
    /// </summary>
    private static readonly RaylibWindowOptions WINDOW = new() { Width = 540, Height = 960, TargetFps = 0, Title = "Lobby test", OpenAudio = false };

    /// <summary>
    /// Has to run before a rig with a window is built. It returns when there is a display and skips
    /// the test when xvfb-run is not installed. It fails the test when xvfb-run exists but was not
    /// used, so a machine able to run these tests does not quietly pass them over.
    /// </summary>
    internal static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        // PATH is split at colons, as on Unix, and an unset PATH is treated as empty text instead
        // of causing an exception.
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }

    internal static ScreenCapture Capture(LobbyRig rig, string name) => Capture(rig.Game, name);

    /// <summary>
    /// Needs a host that has a window. Returns the frame drawn by the step inside it, so changes
    /// made beforehand are included.
    /// </summary>
    internal static ScreenCapture Capture(TestHost game, string name)
    {
        // The request has to come before the step: it is the next frame that fills LastCapture.
        game.Window!.RequestCapture();
        game.Step();
        var capture = Assert.IsType<ScreenCapture>(game.Window.LastCapture);
        // The picture is left in the temp folder for looking at after a failure. The process id in
        // its name keeps test runs in separate processes from overwriting each other's files.
        RaylibWindow.SavePng(capture, Path.Combine(Path.GetTempPath(), $"lobby-{name}-{Environment.ProcessId}.png"));
        return capture;
    }

    /// <summary>The pixel at a share of the object's screen rectangle from its centre (-0.5 to 0.5 each way).</summary>
    internal static (byte R, byte G, byte B) PixelOf(LobbyRig rig, ScreenCapture capture, SceneObject target, float dx = 0, float dy = 0) =>
        PixelOf(rig.Game, capture, target, dx, dy);

    internal static (byte R, byte G, byte B) PixelOf(TestHost game, ScreenCapture capture, SceneObject target, float dx = 0, float dy = 0)
    {
        var rect = game.ScreenRect(target);
        // The y is turned around here. In a capture 960 high, a rectangle centred at y 700 with
        // height 100 and dy 0.2 gives 700 + 20 = 720, which is image row 960 - 720 = 240.
        return capture.PixelAt((int)(rect.Center.X + dx * rect.Width), capture.Height - (int)(rect.Center.Y + dy * rect.Height));
    }

    /// <summary>
    /// Scales the expected channels from 0–1 to 0–255 and allows each one the tolerance, limit
    /// included; alpha is not compared. An expected 0.5 is 127.5, so with a tolerance of 14 an
    /// actual 141 passes and 142 does not.
    /// </summary>
    internal static bool Near(Color expected, (byte R, byte G, byte B) actual, int tolerance = 14) =>
        Math.Abs(actual.R - expected.R * 255) <= tolerance && Math.Abs(actual.G - expected.G * 255) <= tolerance && Math.Abs(actual.B - expected.B * 255) <= tolerance;

    internal static void AssertNear(Color expected, (byte R, byte G, byte B) actual, string what) =>
        Assert.True(Near(expected, actual), $"expected {what} ({expected.R * 255:0},{expected.G * 255:0},{expected.B * 255:0}) at its place, found {actual}");

    /// <summary>How many pixels of the object's rectangle differ from the colour: a picture drawn there shows as many.</summary>
    internal static int PixelsApart(LobbyRig rig, ScreenCapture capture, SceneObject target, Color from) => PixelsApart(rig.Game, capture, target, from);

    /// <summary>
    /// Leaves out a border of one pixel, where a neighbour's colour may blend in: a rectangle from
    /// x 10 with width 100 is read from 11 to 108. A rectangle two pixels wide or less gives 0.
    /// </summary>
    internal static int PixelsApart(TestHost game, ScreenCapture capture, SceneObject target, Color from)
    {
        var rect = game.ScreenRect(target);
        var apart = 0;
        for (var x = (int)rect.X + 1; x < (int)(rect.X + rect.Width) - 1; x++)
        {
            for (var y = (int)rect.Y + 1; y < (int)(rect.Y + rect.Height) - 1; y++)
            {
                // The tolerance is 30 instead of the usual 14, so faint shading of the background
                // does not count as a drawn picture.
                if (!Near(from, capture.PixelAt(x, capture.Height - y), 30)) apart++;
            }
        }
        return apart;
    }

    [Fact]
    public void The_shop_draws_its_products_and_coins_and_a_press_opens_the_confirmation_over_a_dimmed_shop()
    {
        RequireDisplay();
        // Any path besides the catalogue's and the currency's is answered with the bank amounts,
        // which serve the bank's Populate started below.
        var web = new ScriptedWeb(r => r.Path switch
        {
            "Store/product/" => ScriptedWeb.Success("""{"a":{"productId":"pack_1","costType":"currencyA","cost":100},"b":{"productId":"pack_5","costType":"currencyA","cost":450},"c":{"productId":"wildcard_rare","costType":"currencyA","cost":300}}"""),
            "Currency/" => ScriptedWeb.Success("""[{"isNew":false,"itemType":"currency","itemId":"currencyA","count":500}]"""),
            _ => ScriptedWeb.Success("""{"amount":250,"cap":1000,"accrualAmount":50,"nextAccrual":1800}"""),
        });
        using var rig = new LobbyRig(web.NewClient(), window: WINDOW);
        // The pictures are loaded before the shop is shown, so they are at hand when the product
        // views are made.
        BuiltPictures.LoadInto(rig.Resolve<LobbyPictures>());
        var shop = rig.Show(ShopScreenTemplate.Default);
        rig.Start(() => rig.Resolve<Client.Lobby.Bank.BankModelApiDriver>().Populate());
        rig.Step(3);

        var pack = rig.Find(shop, ShopScreenTemplate.SlotPath(ShopContent.PACK_1));
        var packView = pack.GetComponent<ProductPresenter>()!._productView!;
        var shown = Capture(rig, "shop");
        // The point lies close to the card's left edge, where its plain colour shows beside the
        // picture and the text.
        AssertNear(ProductTemplates.PRODUCT_COLOR, PixelOf(rig, shown, packView.SceneObject, dx: -0.44f), "the pack's card");
        AssertNear(LobbyWidgets.SCREEN_COLOR, PixelOf(rig, shown, shop, dx: -0.48f, dy: -0.45f), "the shop's background");
        Assert.True(packView._productImage!.IsShown && packView.CoinIcon!.GetComponent<PictureView>()!.IsShown);
        // Were the coin missing, its rectangle would show the card's own colour and the count
        // would be close to 0. The limits of 20 here and 200 for the pack picture separate a drawn
        // picture from stray pixels.
        Assert.True(PixelsApart(rig, shown, packView.CoinIcon!, ProductTemplates.PRODUCT_COLOR) > 20, "no coin is drawn on the pack's card");
        Assert.True(PixelsApart(rig, shown, packView._productImage.SceneObject, ProductTemplates.PRODUCT_COLOR) > 200, "no pack picture is drawn");
        AssertNear(Client.Lobby.Bank.GoldTemplates.BANK_COLOR, PixelOf(rig, shown, rig.Find(shop, "GoldBank"), dx: 0.46f), "the gold bank's row");

        rig.Game.Pointer.Click(pack);
        rig.StepUntil(() => rig.Popup<PurchaseConfirmPresenter>() != null);
        // The popup object exists at this point; the further frames let it be laid out and drawn
        // before it is captured.
        rig.Step(2);
        var confirm = rig.Popup<PurchaseConfirmPresenter>()!;
        var popup = Capture(rig, "shop-confirm");

        AssertNear(LobbyWidgets.PANEL_COLOR, PixelOf(rig, popup, confirm.SceneObject.Find("Panel")!, dx: -0.46f, dy: 0.2f), "the confirmation's panel");
        AssertNear(LobbyWidgets.CONFIRM_COLOR, PixelOf(rig, popup, confirm._confirmButton.SceneObject, dx: -0.4f), "the Buy button");
        AssertNear(LobbyWidgets.CANCEL_COLOR, PixelOf(rig, popup, confirm._cancelButton.SceneObject, dx: -0.4f), "the Cancel button");
        // The scrim blends the shop towards black by its alpha, so the expected colour is worked
        // out by the same blend. With an alpha of 0.6, say, a channel of 100 would become 40.
        AssertNear(Color.Lerp(LobbyWidgets.SCREEN_COLOR, Color.Black, LobbyWidgets.SCRIM_COLOR.A), PixelOf(rig, popup, shop, dx: -0.48f, dy: -0.45f), "the dimmed shop");

        rig.Game.Pointer.Click(confirm._cancelButton.SceneObject);
        rig.Step(2);
        var after = Capture(rig, "shop-after");
        Assert.Null(rig.Popup<PurchaseConfirmPresenter>());
        // Reads the same point as the dimmed check, so the two differ by the scrim alone.
        AssertNear(LobbyWidgets.SCREEN_COLOR, PixelOf(rig, after, shop, dx: -0.48f, dy: -0.45f), "the shop, no longer dimmed");
    }

    [Fact]
    public void The_leaderboard_draws_a_band_per_player_and_the_signed_in_players_name_in_the_highlight()
    {
        RequireDisplay();
        var web = new ScriptedWeb(_ => ScriptedWeb.Success("""[{"userId":3,"handle":"ada"},{"userId":7,"handle":"MEMEMEMEMEMEMEME"},{"userId":9,"handle":"cyd"}]"""));
        // Id 7 is the second entry of the reply, which makes Rows[1] the signed-in player's row.
        // Its long name in wide capitals gives the pixel counts below plenty to find.
        using var rig = new LobbyRig(web.NewClient(), new TestUserModel { Id = 7 }, window: WINDOW);
        var panel = rig.Show(LeaderboardTemplate.Default);
        var presenter = panel.GetComponent<LeaderboardPresenter>()!;
        rig.Step(3);
        var shown = Capture(rig, "leaderboard");

        Assert.Equal(3, presenter.Rows.Count);
        foreach (var row in presenter.Rows)
        {
            AssertNear(LobbyWidgets.ROW_COLOR, PixelOf(rig, shown, row.SceneObject, dx: 0.47f), $"the band of row {row._rank.Text}");
        }
        var rows = presenter.Rows.Select(r => rig.Game.ScreenRect(r.SceneObject)).ToList();
        // Scene y grows upwards, so the first row must have the greatest Y.
        Assert.True(rows[0].Y > rows[1].Y && rows[1].Y > rows[2].Y, "the rows are not laid out one under the other");
        Assert.True(PixelsApart(rig, shown, presenter.Rows[1]._name.SceneObject, LobbyWidgets.ROW_COLOR) > 100, "the highlighted name is not drawn");
        Assert.True(Highlighted(rig, shown, presenter.Rows[1]) > 50, "the signed-in player's name is not in the highlight colour");
        // The first row must hold no highlighted pixel at all, which shows that the colour marks
        // the signed-in player and is not given to other names too.
        Assert.Equal(0, Highlighted(rig, shown, presenter.Rows[0]));

        rig.Game.Pointer.Click(rig.Find(panel, "Panel/Close"));
        rig.Step(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_happy_hour_card_draws_its_lit_punches_and_the_settings_panel_its_switches()
    {
        RequireDisplay();
        var web = new ScriptedWeb(_ => ScriptedWeb.Success("""
            {"isOn":true,"times":[{"start":"2026-03-14T11:00:00+00:00","end":"2026-03-14T13:00:00+00:00"},{"start":"2026-03-14T19:00:00+00:00","end":"2026-03-14T21:00:00+00:00"}],"count":3}
            """));
        using var rig = new LobbyRig(web.NewClient(), window: WINDOW);
        // Sets the local zone to UTC, the zone of the scripted times, so the machine's own time
        // zone has no part in the result.
        rig.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var happyHour = rig.Show(Client.Lobby.HappyHour.HappyHourTemplate.Default);
        rig.Start(() => rig.Resolve<Client.Lobby.HappyHour.HappyHourModelApiDriver>().Populate());
        rig.Step(3);
        var shown = Capture(rig, "happy-hour");

        var card = happyHour.GetComponentInChildren<Client.Lobby.HappyHour.HappyHourCardPresenter>()!;
        AssertNear(Client.Lobby.HappyHour.HappyHourTemplate.CARD_COLOR, PixelOf(rig, shown, card.SceneObject, dx: -0.46f, dy: -0.3f), "the punch card");
        for (var i = 0; i < card._punches.Count; i++)
        {
            // The reply's count is 3, so the punches with index 0 to 2 are lit and the later ones
            // show the hole colour.
            var expected = i < 3 ? Client.Lobby.HappyHour.HappyHourTemplate.PUNCH_COLOR : Client.Lobby.HappyHour.HappyHourTemplate.PUNCH_HOLE_COLOR;
            AssertNear(expected, PixelOf(rig, shown, card._punches[i].Parent!), $"punch {i + 1}");
        }
        // The rig's clock stands at 12:00 UTC, inside the first period from 11:00 to 13:00, which
        // leaves one hour.
        Assert.Equal("Ends in 1h 0m", card._timeLeftText.Text);

        // The happy hour screen is hidden first, so it cannot cover the settings panel in the next
        // capture.
        happyHour.SetActive(false);
        // The mute is written before the panel is shown, because the switches take their starting
        // state from the preferences.
        rig.Preferences.SetInt(Client.Lobby.Settings.PreferenceMuteSwitches.MUTE_EFFECTS_KEY, 1);
        var settings = rig.Show(Client.Lobby.Settings.SettingsTemplate.Default).GetComponent<Client.Lobby.Settings.SettingsPresenter>()!;
        rig.Step(2);
        var panel = Capture(rig, "settings");

        AssertNear(LobbyWidgets.SCREEN_COLOR, PixelOf(rig, panel, settings.SceneObject, dx: -0.48f, dy: -0.48f), "the settings background");
        var knob = settings._musicToggle.Graphic!.SceneObject;
        Assert.True(PixelsApart(rig, panel, knob, LobbyWidgets.PANEL_COLOR) > 100, "the music switch's knob is not drawn while it is on");
        // A switch that is off has its knob graphic disabled, so this one is checked by its state,
        // while the music knob, which is on, is looked for in the picture.
        Assert.False(settings._sfxToggle.Graphic!.Enabled);
        AssertNear(LobbyWidgets.CANCEL_COLOR, PixelOf(rig, panel, settings._signOutButton.SceneObject, dx: -0.45f), "the sign-out button");
    }

    /// <summary>
    /// Counts the yellow pixels in the name's rectangle: strong red and green with little blue.
    /// (230, 190, 60) counts, whereas white (255, 255, 255) fails on blue. Unlike PixelsApart it
    /// reads the border too, since it looks for one colour and a blended edge does no harm.
    /// </summary>
    private static int Highlighted(LobbyRig rig, ScreenCapture capture, LeaderboardRowView row)
    {
        var rect = rig.Game.ScreenRect(row._name.SceneObject);
        var count = 0;
        for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
        {
            for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
            {
                var (r, g, b) = capture.PixelAt(x, capture.Height - y);
                if (r > 200 && g > 180 && b < 90) count++;
            }
        }
        return count;
    }
}
