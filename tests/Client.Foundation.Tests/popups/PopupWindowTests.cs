/*
 * Draws one Ok popup in a real Raylib window and judges it by the pixels of captured frames. The
 * test first makes sure there is a display, then builds a coloured backdrop with the popup holder
 * above it and captures a frame while the popup is open. It presses the button, captures again,
 * and expects the backdrop's own colour to be back. The helpers turn an object's place into a
 * pixel and compare colours with a tolerance.
 */
using Client.Foundation.Popups;
using Platform.Raylib;
using Platform.Testing;
using Platform.UI;
using R3;

namespace Client.Foundation.Tests.Popups;

/// <summary>Raylib keeps one window in global state: the window tests of this project run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Client foundation window";
}

/// <summary>A popup drawn in a real window under the virtual display, pressed at its screen place as a person would.</summary>
[Collection(WindowCollection.NAME)]
public sealed class PopupWindowTests
{
    private static readonly Color BACKGROUND = new(0.9f, 0.8f, 0.2f);

    /// <summary>
    /// With a display the test goes on. Without one it is skipped only if no PATH folder holds
    /// xvfb-run; if the tool is there, the test fails, so a run started the wrong way does not pass
    /// as a skip.
    /// </summary>
    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }

    /// <summary>
    /// The offsets are fractions of the target's size from its centre. Screen places count up from
    /// the bottom and capture rows down from the top, so y is flipped: for a target filling a 540
    /// by 960 window, dy 0.45 gives 480 + 432 = 912, which is row 48.
    /// </summary>
    private static (byte R, byte G, byte B) PixelOf(TestHost game, ScreenCapture capture, Platform.Scenes.SceneObject target, float dx = 0, float dy = 0)
    {
        var rect = game.ScreenRect(target);
        return capture.PixelAt((int)(rect.Center.X + dx * rect.Width), capture.Height - (int)(rect.Center.Y + dy * rect.Height));
    }

    private static ScreenCapture Capture(TestHost game)
    {
        // The request must come before the step, since it is the stepped frame that gets captured.
        // The type check also fails when no capture was made.
        game.Window!.RequestCapture();
        game.Step();
        return Assert.IsType<ScreenCapture>(game.Window.LastCapture);
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B) actual, string what)
    {
        // Each channel may differ by up to 12 of 255: an expected 229 accepts 217 to 241.
        var (r, g, b) = ((int)(expected.R * 255), (int)(expected.G * 255), (int)(expected.B * 255));
        Assert.True(Math.Abs(actual.R - r) <= 12 && Math.Abs(actual.G - g) <= 12 && Math.Abs(actual.B - b) <= 12,
            $"expected {what} ({r},{g},{b}) at its place, found {actual}");
    }

    [Fact]
    public void An_ok_popup_draws_its_panel_and_button_over_a_dimmed_screen_and_its_press_removes_it()
    {
        RequireDisplay();
        using var game = TestHost.InWindow(new RaylibWindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Popup test", OpenAudio = false });
        var scene = game.LoadEmptyScene("Popups");
        var canvas = scene.CreateCanvas();
        var backdrop = Ui.CreateChild(canvas.SceneObject, "Backdrop");
        backdrop.Rect().Stretch();
        backdrop.AddComponent<Image>().Color = BACKGROUND;
        var holder = Ui.CreateChild(canvas.SceneObject, "Popups");
        holder.Rect().Stretch();
        var popups = scene.Add<PopupPresenter>(holder);
        var view = popups.ShowOk("Deck saved");
        var presses = 0;
        using var watch = view.Button1ClickAsObservable().Subscribe(_ => presses++);
        game.Step(3);
        var panel = view.SceneObject.Find("Panel")!;

        var shown = Capture(game);
        // The process id keeps runs at the same time from sharing a file. Deletion is the last
        // step, so a failed assertion leaves the picture behind to look at.
        var path = Path.Combine(Path.GetTempPath(), $"client-popup-window-test-{Environment.ProcessId}.png");
        RaylibWindow.SavePng(shown, path);
        // Sampled a tenth of the size in from the left and top edges, away from what is drawn
        // around the middle.
        AssertNear(PopupTemplate.PANEL_COLOR, PixelOf(game, shown, panel, dx: -0.4f, dy: 0.4f), "the panel");
        AssertNear(PopupTemplate.BUTTON_COLOR, PixelOf(game, shown, view.button1.SceneObject, dx: -0.4f), "the Ok button");
        var dimmed = PixelOf(game, shown, backdrop, dy: 0.45f);
        // The expected colour is the backdrop blended towards black by the scrim's alpha; an alpha
        // of 0.5, for example, would halve each channel.
        AssertNear(Color.Lerp(BACKGROUND, new Color(0f, 0f, 0f), PopupTemplate.SCRIM_COLOR.A), dimmed, "the dimmed screen");

        game.Pointer.Click(view.button1.SceneObject);
        game.Step();
        var after = Capture(game);

        Assert.Equal(1, presses);
        Assert.True(view.SceneObject.IsDestroyed);
        AssertNear(BACKGROUND, PixelOf(game, after, backdrop, dy: 0.45f), "the backdrop, no longer dimmed");
        File.Delete(path);
    }
}
