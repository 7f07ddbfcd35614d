using System.Numerics;
using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Tutorial.Instructor;
using Client.Tutorial.Scrim;
using Client.Tutorial.Signals;
using Client.Tutorial.Steps;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Autofac;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// A lobby-like scene for tutorial steps, headless on a manual host: a canvas, the client's one tracking table, an
/// in-memory user model at a checkpoint, the tutorial's signals, a runner object with a dynamic scrim, an
/// instructor and a full-screen input blocker (off until a step switches it on).
/// </summary>
public sealed class StepRig : IDisposable
{
    public static readonly ObjectTemplate SCRIM_PIECE = new("ScrimPiece", b => b.Root.AddComponent<Image>(), () => new RectTransform());

    public StepRig(GameMode checkpoint = GameMode.Tutorial_DeckEditing)
    {
        User = new UserModel("127.0.0.1") { Checkpoint = checkpoint };
        var install = new Installer(context =>
        {
            context.Builder.RegisterInstance(User).As<IUserModel>().AsSelf();
            context.Builder.RegisterInstance(Logger).As<Qoz.ILogger>();
            context.Builder.RegisterType<TrackingIdManager>().AsSelf().SingleInstance();
            context.DeclareSignal<CardAddedToDeckSignal>(SignalMissingSubscriber.Ignore);
            context.DeclareSignal<GotoCabalTabSignal>(SignalMissingSubscriber.Ignore);
            context.DeclareSignal<TutorialMoveNextSignal>(SignalMissingSubscriber.Ignore);
        });
        Game = TestHost.Headless([install], frameSeconds: 0.02);
        try
        {
            Scene = Game.LoadEmptyScene("Lobby");
            Canvas = Scene.CreateCanvas();
            Blocker = Box("Blocker", 0, 0, DesignResolution.WIDTH, DesignResolution.HEIGHT).GetComponent<Image>()!;
            Blocker.SceneObject.SetActive(false);
            Runner = Box("Runner", 0, 0, image: false);
            Scrim = Scene.Add<DynamicScrim>(Runner);
            Scrim._scrimTemplate = SCRIM_PIECE;
            Instructor = Scene.Add<Instruction>(Box("Instructor", 0, 0, image: false));
        }
        catch
        {
            Game.Dispose();
            throw;
        }
    }

    public UserModel User { get; }

    public Client.Testing.Support.RecordingLogger Logger { get; } = new();

    public TestHost Game { get; }

    public TestScene Scene { get; }

    public Canvas Canvas { get; }

    public Image Blocker { get; }

    public SceneObject Runner { get; }

    public DynamicScrim Scrim { get; }

    public Instruction Instructor { get; }

    public TrackingIdManager Ids => Game.Resolve<TrackingIdManager>();

    public SignalBus Signals => Scene.Resolve<SignalBus>();

    /// <summary>A never-ending tutorial: the steps end by their own events.</summary>
    public Task Never { get; } = new TaskCompletionSource().Task;

    public SceneObject Box(string name, float x, float y, float width = 100, float height = 100, SceneObject? parent = null, bool image = true)
    {
        var box = Ui.CreateChild(parent ?? Canvas.SceneObject, name, width, height);
        box.Rect().AnchoredPosition = new Vector2(x, y);
        if (image) box.AddComponent<Image>();
        return box;
    }

    /// <summary>A button on screen, tracked under the id.</summary>
    public Button TrackedButton(string id, float x = 0, float y = 0, SceneObject? parent = null)
    {
        var box = Box(id, x, y, 200, 100, parent);
        var button = box.AddComponent<Button>();
        Ids.Track(id, box);
        return button;
    }

    /// <summary>A toggle on screen, tracked under the id.</summary>
    public Toggle TrackedToggle(string id, float x = 0, float y = 0)
    {
        var box = Box(id, x, y, 200, 100);
        var toggle = box.AddComponent<Toggle>();
        Ids.Track(id, box);
        return toggle;
    }

    public T Step<T>() where T : TutorialStep => Scene.Add<T>(Runner);

    /// <summary>Plays the step with the host's context current, so its awaits resume in frames on the main thread.</summary>
    public Task Play(TutorialStep step) => Game.Host.Invoke(() => step.Play(Instructor, Blocker, Never));

    public void Click(SceneObject target) => Game.Pointer.Click(target);

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps until the task ends (failing the test after the frame limit), then awaits it.</summary>
    public async Task Finish(Task task, int maxFrames = 2_000)
    {
        await Game.StepUntilComplete(task, maxFrames);
        await task;
    }

    public void Dispose() => Game.Dispose();
}
