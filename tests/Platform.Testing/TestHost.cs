using Autofac;
using Platform.Composition;
using Platform.Hosting;
using Platform.Input;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Testing;

/// <summary>
/// A game host for tests, composed as a program composes its own: a manual host stepped frame by frame (never
/// the wall clock), its project container over the headless backend or the window, input scripted through
/// that container's input source, and scenes loaded through its scene loader, so that every component made
/// in them receives its services by injection.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly ManualScreen? _screen;

    private TestHost(ManualHost host, IHostBackend backend, ManualScreen? screen, RaylibWindow? window,
        SceneRegistry? scenes, IEnumerable<IInstaller>? installers)
    {
        Host = host;
        Input = new ScriptedInputSource();
        Window = window;
        _screen = screen;
        Scenes = scenes ?? new SceneRegistry();
        // Bound after the backend's, the scripted source is the host's input in a window too.
        var input = Input;
        IInstaller scripted = new Installer(c => c.Builder.RegisterInstance<IInputSource>(input).ExternallyOwned());
        try
        {
            Project = new ProjectContext(host, backend, Scenes, [scripted, .. installers ?? []]);
        }
        catch
        {
            window?.Dispose();
            host.Dispose();
            throw;
        }
        Pointer = new TestPointer(this);
    }

    /// <summary>A host without a window: a phone's portrait screen, a clipboard in memory, silent audio.</summary>
    public static TestHost Headless(IEnumerable<IInstaller>? installers = null, SceneRegistry? scenes = null, double frameSeconds = 1.0 / 60)
    {
        var screen = new ManualScreen();
        return new TestHost(new ManualHost(frameSeconds), new HeadlessBackend { Screen = screen }, screen, null, scenes, installers);
    }

    /// <summary>
    /// A host whose backend is the window (under a display, e.g. Xvfb): its screen, font and clipboard, and
    /// scripted input in place of its mouse. Silent and unpaced unless the options say otherwise.
    /// </summary>
    public static TestHost InWindow(RaylibWindowOptions? options = null, IEnumerable<IInstaller>? installers = null,
        SceneRegistry? scenes = null, double frameSeconds = 1.0 / 60)
    {
        var host = new ManualHost(frameSeconds);
        RaylibWindow window;
        try
        {
            window = RaylibWindow.Open(host, (options ?? new RaylibWindowOptions { TargetFps = 0, OpenAudio = false }) with { ReadInput = false });
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return new TestHost(host, window, null, window, scenes, installers);
    }

    public ManualHost Host { get; }

    public ProjectContext Project { get; }

    public ILifetimeScope Container => Project.Container;

    /// <summary>The host's input source; <see cref="Pointer"/> drives it as a person would.</summary>
    public ScriptedInputSource Input { get; }

    public TestPointer Pointer { get; }

    /// <summary>The window of a host made with <see cref="InWindow"/>; none headless.</summary>
    public RaylibWindow? Window { get; }

    public SceneRegistry Scenes { get; }

    public IScreen Screen => Resolve<IScreen>();

    public T Resolve<T>() where T : notnull => Container.Resolve<T>();

    /// <summary>Sizes the headless screen; canvases fit themselves to it in the next frame.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (_screen == null)
            throw new InvalidOperationException("The screen of a host in a window is the window's; open the window at the size wanted.");
        _screen.SetSize(width, height);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public int StepUntil(Func<bool> condition, int maxFrames = 10_000) => Host.StepUntil(condition, maxFrames);

    public Task StepUntilComplete(Task task, int maxFrames = 10_000) => Host.StepUntilComplete(task, maxFrames);

    public T StepUntilComplete<T>(Task<T> task, int maxFrames = 10_000) => Host.StepUntilComplete(task, maxFrames);

    /// <summary>Registers the scene (when it is new) and loads it through the scene loader, running the frames the load takes.</summary>
    public TestScene LoadScene(SceneDefinition scene, LoadSceneMode mode = LoadSceneMode.Single, Action<ContainerBuilder>? extraBindings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!Scenes.Contains(scene.Name)) Scenes.Register(scene);
        else if (Scenes.Get(scene.Name) != scene)
            throw new InvalidOperationException($"Another scene named '{scene.Name}' is registered already; load it by name.");
        return LoadScene(scene.Name, mode, extraBindings);
    }

    /// <summary>Loads a registered scene through the scene loader, running the frames the load takes.</summary>
    public TestScene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single, Action<ContainerBuilder>? extraBindings = null)
    {
        var loaded = StepUntilComplete(Project.Scenes.LoadSceneAsync(name, mode, extraBindings), maxFrames: 100);
        var context = Project.Scenes.GetContext(loaded)
            ?? throw new InvalidOperationException($"The scene '{name}' decorates another scene and has no container of its own to test in.");
        return new TestScene(this, context);
    }

    /// <summary>An empty scene, loaded through the composition, to build a test's objects in.</summary>
    public TestScene LoadEmptyScene(string name = "Test", LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadScene(new SceneDefinition(name), mode);

    /// <summary>
    /// The rectangle of an object with a rect transform under a canvas, in screen pixels with y up, after the
    /// canvases are fitted and laid out as the next frame would.
    /// </summary>
    public Rect ScreenRect(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Transform is not RectTransform rect)
            throw new InvalidOperationException($"'{target.Name}' has no rect transform, so it has no place on the screen.");
        if (target.GetComponentInParent<Canvas>() == null)
            throw new InvalidOperationException($"'{target.Name}' is under no canvas, so it has no place on the screen.");
        Resolve<CanvasRegistry>().RefreshAll(Screen);
        return rect.WorldRect;
    }

    public void Dispose()
    {
        Project.Dispose();
        Window?.Dispose();
        Host.Dispose();
    }
}
