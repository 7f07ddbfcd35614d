using Client.Foundation.Login;
using Client.Foundation.Settings;
using Client.Testing.Startup;
using Content.Generator.Imaging;
using Newtonsoft.Json.Linq;
using Platform.Raylib;
using Platform.UI;

namespace Client.Desktop.Tests;

/// <summary>
/// The README's program run under the virtual display with a fresh data folder, as a person starts it: the loading
/// screen's progress bar is found in the captures by the screen rectangles the program took from its scene graph,
/// and the scene the checkpoint table names for a new player is the one opened. A second run on the same data folder
/// signs the same player in, in a landscape window the portrait layout is scaled into.
/// </summary>
public sealed class StartupWindowTests : IDisposable
{
    private const int TOLERANCE = 14;

    private readonly TempData _data = new();

    public void Dispose() => _data.Dispose();

    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }

    private static Rect RectOf(JToken rects, string id)
    {
        var values = rects[id]?.ToObject<float[]>() ?? throw new Xunit.Sdk.XunitException($"The report tracks no '{id}'.");
        return new Rect(values[0], values[1], values[2], values[3]);
    }

    private static (byte R, byte G, byte B) Pixel(byte[] png, int width, int height, float x, float yUp)
    {
        var capture = PngReader.Read(png);
        Assert.Equal((width, height), (capture.Width, capture.Height));
        var (r, g, b, _) = capture[(int)x, height - 1 - (int)yUp];
        return (r, g, b);
    }

    private static void AssertColour(Color expected, (byte R, byte G, byte B) actual, string what)
    {
        var (r, g, b) = ((int)(expected.R * 255), (int)(expected.G * 255), (int)(expected.B * 255));
        Assert.True(Math.Abs(actual.R - r) <= TOLERANCE && Math.Abs(actual.G - g) <= TOLERANCE && Math.Abs(actual.B - b) <= TOLERANCE,
            $"expected {what} ({r},{g},{b}), found {actual}");
    }

    private async Task<DesktopRun> Run(string report, params string[] extra)
    {
        var run = await DesktopRun.RunAsync(["--data", _data.Sub("data"), "--screenshot-after", "200", "--screenshot", Path.Combine(report, "end.png"), .. extra], report);
        Assert.True(run.ExitCode == 0, $"the program ended with {run.ExitCode}:\n{run.Error}");
        return run;
    }

    [Fact]
    public async Task A_new_player_sees_the_progress_bar_fill_in_its_colours_reaches_the_tutorial_and_returns_as_the_same_player()
    {
        RequireDisplay();
        var first = await Run(_data.Sub("first"));
        var report = first.Report!;

        var settings = new GameSettings();
        var opened = report["scenesOpened"]!.ToObject<string[]>()!;
        Assert.Equal(settings.StartSceneId, opened[0]);
        // A new account starts at the first tutorial checkpoint, which the table sends to the tutorial's loading scene.
        Assert.Equal(nameof(GameMode.Tutorial_1), (string?)report["checkpoint"]);
        Assert.False(LoginPresenter.OpensLobby(GameMode.Tutorial_1));
        Assert.Contains(settings.StartingTutorialSceneId, opened);
        // By the last frame the loading scene may have opened the first battle and gone.
        Assert.Contains((string?)report["activeScene"], new[] { settings.StartingTutorialSceneId, settings.CardBattleSceneId });

        var captures = report["captures"]!.Children<JObject>()
            .Where(c => (float?)c["value"] > 0 && (float?)c["value"] < (float?)c["max"]).ToList();
        Assert.True(captures.Count >= 2, $"the bar was caught moving {captures.Count} times");
        var widths = captures.Select(c => RectOf(c["rects"]!, StartScene.PROGRESS_FILL).Width).ToList();
        Assert.True(widths.Last() > widths.First(), $"the fill did not grow: {string.Join(", ", widths)}");
        Assert.Equal(widths.Order(), widths);

        var sample = captures[captures.Count / 2];
        var png = await File.ReadAllBytesAsync(Path.Combine(first.ReportFolder!, (string)sample["file"]!), TestContext.Current.CancellationToken);
        var (width, height) = ((int)sample["width"]!, (int)sample["height"]!);
        var track = RectOf(sample["rects"]!, StartScene.PROGRESS_TRACK);
        var fill = RectOf(sample["rects"]!, StartScene.PROGRESS_FILL);
        Assert.InRange(fill.Width, 2, track.Width - 2);
        Assert.Equal(track.X, fill.X, 1);
        var fillPixel = Pixel(png, width, height, fill.X + fill.Width / 2, fill.Center.Y);
        var trackPixel = Pixel(png, width, height, (fill.XMax + track.XMax) / 2, track.Center.Y);
        var backdrop = Pixel(png, width, height, track.Center.X, track.Y - track.Height * 2);
        AssertColour(StartScene.PROGRESS_FILL_COLOR, fillPixel, "the bar's fill");
        AssertColour(StartScene.PROGRESS_TRACK_COLOR, trackPixel, "the bar's track beyond the fill");
        AssertColour(StartScene.BACKGROUND_COLOR, backdrop, "the loading screen's background");
        Assert.NotEqual(fillPixel, backdrop);
        Assert.NotEqual(trackPixel, backdrop);

        var again = await Run(_data.Sub("again"), "--width", "960", "--height", "540");
        Assert.Equal((int)report["userId"]!, (int)again.Report!["userId"]!);
        Assert.Contains(settings.StartingTutorialSceneId, again.Report["scenesOpened"]!.ToObject<string[]>()!);
        // The design's 1080 by 1920 is scaled by the smaller of the two ratios and centred: the bar keeps its
        // design size times that scale and lies inside the window.
        var landscape = again.Report["captures"]!.Children<JObject>().First();
        var bar = RectOf(landscape["rects"]!, StartScene.PROGRESS_TRACK);
        var scale = Math.Min(960f / DesignResolution.WIDTH, 540f / DesignResolution.HEIGHT);
        Assert.Equal(960, (int)again.Report["screen"]!["width"]!);
        Assert.Equal(800 * scale, bar.Width, 1);
        Assert.Equal(48 * scale, bar.Height, 1);
        Assert.Equal(480, bar.Center.X, 1);
        Assert.InRange(bar.Y, 0, 540 - bar.Height);
        var background = RectOf(landscape["rects"]!, StartScene.BACKGROUND);
        Assert.Equal(new Rect(0, 0, 960, 540), new Rect(MathF.Round(background.X), MathF.Round(background.Y), MathF.Round(background.Width), MathF.Round(background.Height)));
    }

    [Fact]
    public async Task The_local_battle_option_opens_a_battle_against_the_computer_once_the_player_is_signed_in()
    {
        RequireDisplay();
        var folder = _data.Sub("battle");
        var run = await DesktopRun.RunAsync(["--data", _data.Sub("data"), "--local-battle", "--screenshot-after", "600",
            "--screenshot", Path.Combine(folder, "battle.png")], folder);
        Assert.True(run.ExitCode == 0, $"the program ended with {run.ExitCode}:\n{run.Error}");
        var report = run.Report!;
        var settings = new GameSettings();
        var opened = report["scenesOpened"]!.ToObject<string[]>()!;
        Assert.Equal(settings.StartSceneId, opened[0]);
        Assert.Equal(settings.CardBattleSceneId, (string?)report["activeScene"]);
        Assert.Equal([settings.CardBattleSceneId], report["loadedScenes"]!.ToObject<string[]>()!);
        Assert.DoesNotContain("The battle cannot be shown", run.Error);
    }
}
