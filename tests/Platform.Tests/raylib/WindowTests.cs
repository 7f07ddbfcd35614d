/*
 * Opens real Raylib windows and checks what reaches the screen and what the window supplies to a
 * project. Tests that draw call RequireDisplay first, then build a scene, step frames, request a
 * capture and read single pixels from it. A capture is requested before a step and read after it.
 * The class belongs to the window collection, so its tests do not run beside others that need the
 * one global window. The last test needs no window and accepts a machine with or without a sound
 * device.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Hosting;
using Platform.Input;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Platform.UI.Text;
using R3;

namespace Platform.Tests.Raylib;

[Collection(WindowCollection.NAME)]
public sealed class WindowTests
{
    /// <summary>
    /// Has three outcomes: with a display it returns, without display and xvfb-run it skips the
    /// test, and without a display but with xvfb-run it fails. The failure keeps a run that was
    /// merely started the wrong way from passing as a skip.
    /// </summary>
    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        // Looks for the file in the directories of PATH, split at the Unix separator, without
        // starting anything. An unset PATH is treated as empty text.
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb)
            Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display (DISPLAY is not set) although xvfb-run exists: run the tests under " +
            "xvfb-run -a -s \"-screen 0 1280x720x24\", as scripts/test.sh does.");
    }

    [Fact]
    public void Opening_without_a_display_fails_with_a_clear_message_instead_of_ending_the_process()
    {
        // Environment variables belong to the whole process, so both are kept and put back in the
        // finally block, or later window tests would find no display. Putting back null leaves a
        // variable unset, as it was.
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        using var host = new ManualHost();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);

            var error = Assert.Throws<NoDisplayException>(() => RaylibWindow.Open(host));

            Assert.Contains("xvfb-run", error.Message);
            // A refused opening must not leave the global window marked as open.
            Assert.False(RaylibWindow.IsOpen);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    [Fact]
    public void A_scene_of_widgets_draws_takes_a_click_through_the_input_layer_and_is_not_blank()
    {
        RequireDisplay();
        using var game = TestHost.InWindow(new RaylibWindowOptions { Width = 540, Height = 960, TargetFps = 0, Title = "Window test", OpenAudio = false });
        var window = game.Window!;
        var widgets = WidgetScene.Build(game.LoadEmptyScene("Widgets"));
        int clicks = 0;
        // The click shows in two ways: in the counter, and in the label text that the next frames
        // draw.
        using var subscription = widgets.Button.OnClickAsObservable().Subscribe(_ =>
        {
            clicks++;
            widgets.Status.Text = $"<#7CFC00FF>Clicked</color> {clicks}";
        });
        game.Step(3);

        var center = game.ScreenRect(widgets.Button.SceneObject).Center;
        game.Pointer.Click(widgets.Button.SceneObject);
        game.Step();
        // The request is served by the frame that follows, so LastCapture is read after the step.
        window.RequestCapture();
        game.Step();

        Assert.Equal(1, clicks);
        Assert.True(window.HasTrueTypeFont, "the shipped TTF font was not found beside the tests");
        var capture = Assert.IsType<ScreenCapture>(window.LastCapture);
        // One file per process: runs side by side must not write the same file.
        string path = Path.Combine(Path.GetTempPath(), $"platform-window-test-{Environment.ProcessId}.png");
        RaylibWindow.SavePng(capture, path);
        Assert.True(File.Exists(path));
        Assert.Equal((540, 960), (capture.Width, capture.Height));
        // A frame that was just cleared would hold a single colour; text, rows and widgets bring
        // far more than 20.
        Assert.True(capture.DistinctColors() > 20, $"the frame looks blank: {capture.DistinctColors()} colours");
        // The button's own colour is drawn where the button is (y counted from the top in the capture).
        var (r, g, b) = capture.PixelAt((int)center.X - 60, capture.Height - (int)center.Y);
        // Compares the channels with each other instead of with exact values, so small differences
        // in rendering do not matter.
        Assert.True(b > r && b > g, $"expected the blue button at its place, found {r},{g},{b}");
        var picture = game.ScreenRect(widgets.Picture.SceneObject).Center;
        var (pr, pg, pb) = capture.PixelAt((int)picture.X, capture.Height - (int)picture.Y);
        // The texture is 230, 30, 30 under a white tint; the limits leave room for rounding on
        // either side.
        Assert.True(pr > 200 && pg < 60 && pb < 60, $"expected the red texture at its place, found {pr},{pg},{pb}");
        // A failing run leaves its screenshot behind to look at.
        File.Delete(path);
    }

    [Fact]
    public void In_the_window_a_greyed_picture_and_shape_show_grey_where_their_colours_were_red()
    {
        RequireDisplay();
        using var game = TestHost.InWindow(new RaylibWindowOptions { Width = 540, Height = 540, TargetFps = 0, Title = "Desaturation", OpenAudio = false });
        var (picture, shape) = Platform.Tests.UI.Rendering.DesaturationTests.Build(game);
        game.Step(2);
        // The first capture proves that both were red, so the grey found later comes from the
        // desaturation and not from a drawing that was never coloured.
        var before = CaptureCentres(game, picture, shape);
        picture.Desaturation = 1f;
        shape.Desaturation = 1f;
        // No separate step is needed after the change, because CaptureCentres runs a frame itself.
        var after = CaptureCentres(game, picture, shape);

        Assert.True(before.Picture.R > 200 && before.Picture.G < 60, $"expected the red picture first, found {before.Picture}");
        Assert.True(before.Shape.R > 200 && before.Shape.G < 60, $"expected the red shape first, found {before.Shape}");
        foreach (var (r, g, b) in new[] { after.Picture, after.Shape })
        {
            // Neighbouring channels may differ by 3 to allow for rounding; the range below also
            // rules out a result near black or white.
            Assert.True(Math.Abs(r - g) <= 3 && Math.Abs(g - b) <= 3, $"expected grey, found {r},{g},{b}");
            Assert.InRange(r, 40, 140);
        }
    }

    // A picture that slid under a fixed mask was composited again at every new position and every composite's
    // texture was kept: the window's textures grew by one a frame for as long as the picture moved.
    [Fact]
    public void A_picture_sliding_under_a_fixed_mask_keeps_a_bounded_number_of_composites_and_still_shows_through_the_mask()
    {
        RequireDisplay();
        using var game = TestHost.InWindow(new RaylibWindowOptions { Width = 540, Height = 540, TargetFps = 0, Title = "Sliding mask", OpenAudio = false });
        var canvas = game.LoadEmptyScene("Sliding").CreateCanvas();
        var maskObject = Ui.CreateChild(canvas.SceneObject, "Mask", 480, 120);
        // Opaque white over its whole area, so the mask has no holes that could hide the slider at
        // the point read later.
        maskObject.AddComponent(new Image { Texture = Texture.FromPng("window", TestPng.Solid(8, 2, 255, 255, 255)) });
        maskObject.AddComponent(new ImageMask());
        var slider = Ui.CreateChild(maskObject, "Slider", 100, 100);
        slider.AddComponent(new Image { Texture = Texture.FromPng("red", TestPng.Solid(4, 4, 230, 30, 30)) });
        // The last position is -150 + 1.5 * 199 = 148.5. The slider is 100 wide and the mask
        // reaches from -240 to 240, so the slider stays inside the mask all the way and its centre
        // can be read at the end.
        const int frames = 200;
        int most = 0;
        for (int i = 0; i < frames; i++)
        {
            // 1.5 units a frame over a mask 480 wide: a new part of the mask in every frame.
            slider.Rect().AnchoredPosition = new Vector2(-150 + 1.5f * i, 0);
            game.Step();
            // Keeps the peak over all frames, since the count at the end alone would miss an
            // earlier rise.
            most = Math.Max(most, game.Window!.MaskedCompositeCount);
        }

        // The lower bound matters too: with no composite at all, the masked drawing would not have
        // been exercised and the upper bound would prove nothing.
        Assert.InRange(most, 1, RaylibRenderer.MASKED_COMPOSITES_KEPT + 1);
        var window = game.Window!;
        window.RequestCapture();
        game.Step();
        var capture = Assert.IsType<ScreenCapture>(window.LastCapture);
        var centre = game.ScreenRect(slider).Center;
        var (r, g, b) = capture.PixelAt((int)centre.X, capture.Height - (int)centre.Y);
        Assert.True(r > 200 && g < 60 && b < 60, $"expected the red picture through the mask at its last place, found {r},{g},{b}");
    }

    /// <summary>
    /// Draws one frame and returns the colour at the centre of both images. Callers can change a
    /// property and call this directly, but must count the frame it uses.
    /// </summary>
    private static ((int R, int G, int B) Picture, (int R, int G, int B) Shape) CaptureCentres(TestHost game, Image picture, Image shape)
    {
        var window = game.Window!;
        window.RequestCapture();
        game.Step();
        var capture = Assert.IsType<ScreenCapture>(window.LastCapture);
        var p = game.ScreenRect(picture.SceneObject).Center;
        var s = game.ScreenRect(shape.SceneObject).Center;
        // Screen rectangles count y from the bottom and the capture counts it from the top, hence
        // the subtraction.
        return (capture.PixelAt((int)p.X, capture.Height - (int)p.Y), capture.PixelAt((int)s.X, capture.Height - (int)s.Y));
    }

    /// <summary>A presenter that receives the backend's five contracts.</summary>
    private sealed class BackendProbe(IInputSource input, IAudioBackend audio, IScreen screen, IClipboard clipboard, ITextMeasurer measurer) : SceneComponent
    {
        /// <summary>
        /// The constructor's arguments are kept as properties, so the test can look at exactly what
        /// the container handed to a component built by a scene.
        /// </summary>
        public IInputSource Input { get; } = input;
        public IAudioBackend Audio { get; } = audio;
        public IScreen Screen { get; } = screen;
        public IClipboard Clipboard { get; } = clipboard;
        public ITextMeasurer Measurer { get; } = measurer;
    }

    [Fact]
    public void Bound_as_the_backend_the_window_is_the_host_input_screen_font_clipboard_and_sound_for_what_a_scene_builds()
    {
        RequireDisplay();
        using var host = new ManualHost(1.0 / 60);
        // Disposal runs in reverse order of declaration: the project goes first, then the window
        // it uses, then the host.
        using var window = RaylibWindow.Open(host, new RaylibWindowOptions { Width = 480, Height = 720, TargetFps = 0, Title = "Backend test", OpenAudio = false });
        var template = new ObjectTemplate("probe", b =>
        {
            b.Add<BackendProbe>();
            b.Add<Label>(b.Child("label", new RectTransform())).Text = "Wide WWW";
        });
        var scenes = new SceneRegistry().Register(new SceneDefinition("Probe").WithBuilder(s => s.Instantiate(template)));
        using var project = new ProjectContext(host, window, scenes, []);
        // Loading needs frames to finish, so the host is stepped, at most 10 times, until the
        // scene is there.
        var scene = host.StepUntilComplete(project.Scenes.LoadSceneAsync("Probe"), 10);
        var probe = scene.GetComponentInChildren<BackendProbe>()!;
        var label = scene.Find("probe/label")!.RequireComponent<Label>();

        Assert.IsType<RaylibInputSource>(probe.Input);
        // OpenAudio is false in the options, so the backend handed out is the silent one.
        Assert.IsType<SilentAudioBackend>(probe.Audio);
        Assert.Equal((480, 720), (probe.Screen.Width, probe.Screen.Height));
        // In a proportional font four narrow letters take less room than four wide ones; equal
        // widths would point to a measurer that ignores the letters.
        Assert.True(probe.Measurer.MeasureWidth("iiii", 40) < probe.Measurer.MeasureWidth("MMMM", 40), "the window's font measures every letter alike");
        // The label's preferred width agrees with the injected measurer at the same font size, so
        // layout and probe measure with the same font.
        Assert.Equal(probe.Measurer.MeasureWidth("Wide WWW", label.FontSize), label.PreferredWidth, 3);
        probe.Clipboard.Text = "copied ✓";
        Assert.Equal("copied ✓", probe.Clipboard.Text);
        // The first project still holds the window here, so the constructor itself must refuse. An
        // empty registry is enough, as no scene is loaded.
        var second = Assert.Throws<InvalidOperationException>(() => new ProjectContext(host, window, new SceneRegistry(), []));
        Assert.Contains("one window backs one project container", second.Message);
    }

    [Fact]
    public void Opening_audio_never_fails_and_falls_back_to_silence_without_a_sound_device()
    {
        // The backend gets the time from this variable through the lambda, so the test moves the
        // clock by assigning to it.
        double now = 0;
        var backend = RaylibAudio.Open(() => now);
        try
        {
            // 441 samples at 44100 a second last 0.01 s, so setting the clock to 1 is well past
            // the end.
            var clip = Platform.Audio.AudioClip.FromSamples("tick", new float[441], 44100);
            var voice = backend.Play(clip, 1f, loop: false, muted: true);
            // Without a device the voice ends by the test's clock, which makes its end
            // predictable. With a device just the stopping below is checked.
            if (!backend.IsAudible)
            {
                Assert.IsType<Platform.Audio.SilentAudioBackend>(backend);
                Assert.True(voice.IsPlaying);
                now = 1;
                Assert.False(voice.IsPlaying);
            }
            // Reached on both paths, so in the silent case it also shows that stopping a voice
            // that has already ended does no harm.
            voice.Stop();
            Assert.False(voice.IsPlaying);
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }
}
