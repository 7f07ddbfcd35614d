/*
 * Measures how fast the window draws a busy scene, first unpaced and then paced at 60 frames per
 * second. After checking for an optimized build and a display, it calls Run once per pacing. Run
 * opens a fresh host and window, loads the scene that Build fills, runs warm-up frames and then
 * times the rest. Exit code 1 means a build that isn't optimized and 2 means no display; a missed
 * goal still returns 0.
 */
using System.Diagnostics;
using System.Numerics;
using Bench.Shared;
using Platform.Hosting;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Tweens;
using Platform.UI;
using Platform.UI.Text;

// Frames per second of the Raylib window for a screen of 200 images and 200 rich-text labels, all
// moving, drawn as fast as the machine allows (no pacing) and then paced at 60 frames per second.
// Run under a display, e.g.: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Platform.Bench
const int IMAGES = 200, LABELS = 200, WARM_UP_FRAMES = 60;
// A missing or unreadable first argument gives 600 frames.
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
if (!BenchmarkBuild.IsOptimized(
        "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Platform.Bench",
        typeof(GameHost).Assembly, typeof(RaylibWindow).Assembly))
{
    return 1;
}

Console.WriteLine($"goal: at least 60 frames per second with {IMAGES} moving images and {LABELS} moving labels");

if (!DisplayCheck.HasDisplay())
{
    Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 2;
}

Console.WriteLine($"{IMAGES} images and {LABELS} labels, {frames} frames each run");
foreach (var targetFps in new[] { 0, 60 })
{
    double fps = Run(targetFps, frames);
    string pacing = targetFps == 0 ? "unpaced" : $"paced at {targetFps}";
    // The threshold is 59 rather than 60, so a paced run that lands slightly under its target,
    // such as 59.4, still counts as met.
    Console.WriteLine($"{pacing}: {fps:0.0} frames per second (goal 60: {(fps >= 59 ? "met" : "not met")})");
}
return 0;

// Nothing carries over between runs: the project context, the window and the host are disposed in
// that order on return.
static double Run(int targetFps, int frames)
{
    using var host = new GameHost(new SystemClock());
    using var window = RaylibWindow.Open(host, new RaylibWindowOptions
    {
        Width = 540, Height = 960, TargetFps = targetFps, Title = "Platform bench", ReadInput = false, OpenAudio = false,
    });
    var scenes = new SceneRegistry().Register(new SceneDefinition("Bench").WithBuilder(Build));
    using var project = new ProjectContext(host, window, scenes, []);
    var load = project.Scenes.LoadSceneAsync("Bench");
    // The load is polled between frames rather than awaited, because this same thread has to run
    // the frames.
    for (int i = 0; i < 10 && !load.IsCompleted; i++) host.RunFrame();
    if (!load.IsCompleted) throw new TimeoutException("The bench scene did not load within 10 frames.");
    // The task is complete here, so this doesn't block; it rethrows the load's own exception if it
    // failed.
    load.GetAwaiter().GetResult();
    // Warm-up frames stay outside the stopwatch, so first-use costs such as JIT compilation weigh
    // less on the result.
    for (int i = 0; i < WARM_UP_FRAMES; i++) host.RunFrame();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) host.RunFrame();
    watch.Stop();
    return frames / watch.Elapsed.TotalSeconds;
}

static void Build(SceneContext scene)
{
    var tweens = scene.Resolve<TweenRunner>();
    var canvas = Ui.CreateCanvas(scene.Scene, scene.Resolve<CanvasRegistry>());
    // The fixed seed gives both runs the same scene. Adding or reordering a random call changes
    // every value drawn after it, and so the scene being measured.
    var random = new Random(7);
    for (int i = 0; i < IMAGES; i++)
    {
        var box = Ui.CreateChild(canvas.SceneObject, $"Image{i}", 60 + random.Next(120), 60 + random.Next(120));
        box.Rect().AnchoredPosition = new Vector2(random.Next(-500, 500), random.Next(-900, 900));
        var image = box.AddComponent<Image>();
        image.Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.9f);
        // Cycles through shape values 0, 1 and 2, so the images are an even mix.
        image.Shape = (ImageShape)(i % 3);
        tweens.MoveAnchored(box.Rect(), new Vector2(random.Next(-500, 500), random.Next(-900, 900)), 30f).SetEase(Ease.InOutSine);
    }
    for (int i = 0; i < LABELS; i++)
    {
        var text = Ui.CreateChild(canvas.SceneObject, $"Label{i}", 400, 60);
        text.Rect().AnchoredPosition = new Vector2(random.Next(-400, 400), random.Next(-900, 900));
        var label = scene.AddComponent<Label>(text);
        label.FontSize = 28 + random.Next(20);
        // The colour and size tags make each label go through rich-text handling instead of plain
        // text.
        label.Text = $"Card {i} <#FFD700FF>{random.Next(10)}</color> <size=24>mana</size>";
        tweens.MoveAnchored(text.Rect(), new Vector2(random.Next(-400, 400), random.Next(-900, 900)), 30f);
    }
}
