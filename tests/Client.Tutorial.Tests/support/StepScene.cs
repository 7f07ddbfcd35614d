using Client.Tutorial.Scrim;
using System.Numerics;
using Autofac;
using Client.Foundation.Tracking;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Engine.Testing.Logging;
using Platform.Composition;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Qoz;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// A headless host (a fake clock stepped frame by frame) with one scene holding a canvas, a runner object with a
/// full-screen input blocker, and an instructor: what a tutorial runner hands its steps.
/// </summary>
internal sealed class StepScene : IDisposable
{
    public StepScene(Action<ContainerBuilder>? project = null, double frameSeconds = 1.0 / 60)
    {
        var log = Log;
        Test = TestHost.Headless([new Installer(c =>
        {
            c.Builder.RegisterInstance<ILogger>(log).ExternallyOwned();
            c.Builder.RegisterType<TrackingIdManager>().AsSelf().SingleInstance();
            project?.Invoke(c.Builder);
        })], frameSeconds: frameSeconds);
        Scene = Test.LoadEmptyScene("Tutorial");
        Canvas = Scene.CreateCanvas();
        Runner = new SceneObject("Runner", Canvas.Transform, Stretched());
        var blocker = new SceneObject("Blocker", Runner.Transform, Stretched());
        Blocker = Scene.Add<Image>(blocker);
        blocker.SetActive(false);
        var instructor = new SceneObject("Instructor", Canvas.Transform, Stretched());
        Instructor = Scene.Add<Instruction>(instructor);
        Test.Step();
    }

    public RecordingLogger Log { get; } = new();

    public TestHost Test { get; }

    public TestScene Scene { get; }

    public Canvas Canvas { get; }

    public SceneObject Runner { get; }

    public Image Blocker { get; }

    public Instruction Instructor { get; }

    public TrackingIdManager Ids => Test.Resolve<TrackingIdManager>();

    public T AddStep<T>() where T : TutorialStep => Scene.Add<T>(Runner);

    /// <summary>A scrim on the runner whose pieces are plain images.</summary>
    public DynamicScrim AddScrim()
    {
        var scrim = Scene.Add<DynamicScrim>(Runner);
        scrim._scrimTemplate = new ObjectTemplate("Piece", b => b.Add<Image>(), () => new RectTransform());
        return scrim;
    }

    /// <summary>A rectangle under the canvas at the canvas position (centre-relative), with the size given.</summary>
    public RectTransform Rect(string name, Vector2 at, Vector2 size)
    {
        var rect = new RectTransform { AnchoredPosition = at, SizeDelta = size };
        _ = new SceneObject(name, Canvas.Transform, rect);
        Test.Resolve<CanvasRegistry>().RefreshAll(Test.Screen);
        return rect;
    }

    public void Dispose() => Test.Dispose();

    public static RectTransform Stretched()
    {
        var rect = new RectTransform();
        rect.Stretch();
        return rect;
    }
}
