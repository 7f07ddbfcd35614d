using Autofac;
using Client.Foundation.Login;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Newtonsoft.Json;
using Platform.Hosting;
using Platform.Raylib;
using Platform.UI;

namespace Client.Desktop;

/// <summary>
/// What a window test reads of a run, since it cannot look into the process: the scenes opened in order, the
/// player signed in, and captures of the loading screen whenever its progress bar moved, each with the screen
/// rectangles (pixels, y up) of every tracked object, taken from the scene graph as drawn.
/// </summary>
public sealed class TestReport
{
    public const string FILE = "report.json";
    public const int MAX_CAPTURES = 12;

    private readonly string _folder;
    private readonly GameHost _host;
    private readonly RaylibWindow _window;
    private readonly ILifetimeScope _container;
    private readonly List<string> _scenesOpened = [];
    private readonly List<Capture> _captures = [];
    private ScreenCapture? _lastSaved;
    private bool _capturePending;
    private float? _capturedValue;

    public TestReport(string folder, GameHost host, RaylibWindow window, ILifetimeScope container)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(_folder);
        _host = host;
        _window = window;
        _container = container;
    }

    /// <summary>Runs after every frame: notes newly opened scenes, saves a capture asked for last frame, asks for one when the bar moved.</summary>
    public void AfterFrame()
    {
        foreach (var scene in _host.World.Scenes)
            if (!_scenesOpened.Contains(scene.Name)) _scenesOpened.Add(scene.Name);

        if (_capturePending && _window.LastCapture is { } capture && capture != _lastSaved)
        {
            _capturePending = false;
            _lastSaved = capture;
            var file = $"loading-{_captures.Count:00}.png";
            RaylibWindow.SavePng(capture, Path.Combine(_folder, file));
            var slider = ProgressBar();
            _captures.Add(new Capture(file, _host.Time.FrameCount, slider?.Value, slider?.MaxValue, capture.Width, capture.Height, Rects()));
        }

        if (!_capturePending && _captures.Count < MAX_CAPTURES && ProgressBar() is { } bar && bar.SceneObject.ActiveInHierarchy && bar.Value != _capturedValue)
        {
            _capturedValue = bar.Value;
            _capturePending = true;
            _window.RequestCapture();
        }
    }

    /// <summary>The rectangles of every tracked object now, for the final screenshot.</summary>
    public Dictionary<string, float[]> Rects()
    {
        var tracking = _container.Resolve<TrackingIdManager>();
        _container.Resolve<CanvasRegistry>().RefreshAll(_container.Resolve<IScreen>());
        var rects = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var id in tracking.TrackedIds)
        {
            if (!tracking.TryGet(id, out var target) || target.Transform is not RectTransform rect || !target.ActiveInHierarchy) continue;
            var world = rect.WorldRect;
            rects[id] = [world.X, world.Y, world.Width, world.Height];
        }
        return rects;
    }

    public void Write(string? screenshotFile, Dictionary<string, float[]>? screenshotRects, string outcome)
    {
        var user = _container.Resolve<IUserModel>();
        var timeline = _container.Resolve<StartupTimeline>();
        var screen = _container.Resolve<IScreen>();
        var report = new
        {
            outcome,
            userId = user.Id,
            checkpoint = user.Checkpoint.ToString(),
            scenesOpened = _scenesOpened,
            loadedScenes = _host.World.Scenes.Select(s => s.Name).ToList(),
            activeScene = _host.World.HasActiveScene ? _host.World.ActiveScene.Name : null,
            frames = _host.Time.FrameCount,
            screen = new { width = screen.Width, height = screen.Height },
            captures = _captures,
            screenshot = screenshotFile == null ? null : new { file = screenshotFile, rects = screenshotRects },
            timeline = timeline.Marks.Select(m => new { step = m.Step, seconds = m.Seconds }).ToList(),
        };
        File.WriteAllText(Path.Combine(_folder, FILE), JsonConvert.SerializeObject(report, Formatting.Indented));
    }

    private Slider? ProgressBar() =>
        _container.Resolve<TrackingIdManager>().TryGet(StartScene.PROGRESS_TRACK, out var track) ? track.GetComponent<Slider>() : null;

    public sealed record Capture(string file, long frame, float? value, float? max, int width, int height, Dictionary<string, float[]> rects);
}
