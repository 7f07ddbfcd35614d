/*
 * Checks how scenes are loaded, decorated and unloaded, and in which order their containers and
 * objects come and go. The constructor registers the scene definitions and binds a greeting and a
 * log for the whole project. Views and the Tracker write to that log as they wake or end, and the
 * tests compare it with the expected order. Loads progress only while the host steps, so most
 * tests go through Load, and several clear the log midway to look at later events alone.
 */
using Autofac;
using Platform.Composition;
using Platform.Hosting;
using Platform.SceneManagement;
using Platform.Scenes;

namespace Platform.Tests.Composition;

public sealed class SceneLoadingTests : IDisposable
{
    private enum Mode { None, Tutorial }

    private sealed class Greeter(string greeting, Mode mode)
    {
        public string Greeting { get; } = greeting;
        public Mode Mode { get; } = mode;
    }

    private sealed class GreeterView(Greeter greeter, List<string> log) : SceneComponent
    {
        public Greeter Greeter { get; } = greeter;

        /// <summary>
        /// One entry shows both the greeting and the mode, and so which bindings were in force when
        /// the view was built.
        /// </summary>
        protected override void Awake() => log.Add($"{SceneObject.Scene.Name} awake with {Greeter.Greeting}/{Greeter.Mode}");

        protected override void OnDestroy() => log.Add($"{SceneObject.Scene.Name} destroyed");
    }

    /// <summary>
    /// Marks the moment the scene's container ends, so that it can be placed against the views' own
    /// entries.
    /// </summary>
    private sealed class Tracker(List<string> log) : IDisposable
    {
        public void Dispose() => log.Add("scene container disposed");
    }

    private readonly ManualHost _host = new();
    private readonly List<string> _log = new();
    private readonly ProjectContext _project;

    public SceneLoadingTests()
    {
        var scenes = new SceneRegistry()
            .Register(new SceneDefinition("Lobby")
                .WithInstaller(c =>
                {
                    // A mode may already be bound by a decorator or by the load's extra bindings.
                    // Without the check, this later registration would override it.
                    if (!c.HasBinding<Mode>()) c.Builder.RegisterValue(Mode.None);
                    c.Builder.RegisterType<Greeter>().SingleInstance();
                    c.Builder.RegisterType<Tracker>().SingleInstance();
                    // Nothing asks for Tracker, and a container disposes only what it has created,
                    // so it has to be built eagerly to log anything on unload.
                    c.NonLazy<Tracker>();
                })
                .WithBuilder(s => s.AddComponent<GreeterView>(s.CreateObject("greeter"))))
            .Register(new SceneDefinition("Overlay")
                .WithInstaller(c =>
                {
                    if (!c.HasBinding<Mode>()) c.Builder.RegisterValue(Mode.None);
                    // The parameter takes precedence over the project's "hello". No Tracker is
                    // bound here, so unloading Overlay logs only its view.
                    c.Builder.RegisterType<Greeter>().SingleInstance().WithParameter("greeting", "overlay");
                })
                .WithBuilder(s => s.AddComponent<GreeterView>(s.CreateObject("greeter"))))
            .Register(new SceneDefinition("LobbyTutorial", decorates: "Lobby")
                .WithInstaller(c => c.Builder.RegisterValue(Mode.Tutorial))
                .WithBuilder(s => s.AddComponent<GreeterView>(s.CreateObject("runner"))))
            .Register(new SceneDefinition("Broken").WithBuilder(_ => throw new InvalidOperationException("bad layout")));
        _project = new ProjectContext(_host, new HeadlessBackend(), scenes, [new Installer(c =>
        {
            // The only string in the container, so it fills the greeting parameter of Lobby's
            // Greeter.
            c.Builder.RegisterInstance("hello");
            c.Builder.RegisterInstance(_log);
        })]);
    }

    public void Dispose()
    {
        _project.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Turns a load that spans frames into a plain call by stepping the host until the task ends.
    /// </summary>
    private Scene Load(string name, LoadSceneMode mode, Action<ContainerBuilder>? extra = null) =>
        _host.StepUntilComplete(_project.Scenes.LoadSceneAsync(name, mode, extra));

    [Fact]
    public async Task A_load_completes_on_a_later_frame_and_wakes_the_scene_only_after_its_container_and_objects_exist()
    {
        var task = _project.Scenes.LoadSceneAsync("Lobby");
        Assert.False(task.IsCompleted);
        _host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        var lobby = await task;
        Assert.Equal(["Lobby awake with hello/None"], _log);
        Assert.Same(lobby, _project.Scenes.ActiveScene);
        var view = lobby.GetComponentInChildren<GreeterView>()!;
        // Greeter is a single instance in the scene's container, so the view and a later resolve
        // must share it.
        Assert.Same(_project.Scenes.GetContext(lobby)!.Resolve<Greeter>(), view.Greeter);
    }

    [Fact]
    public void Additive_loads_keep_the_active_scene_and_extra_bindings_reach_only_the_next_scene()
    {
        var lobby = Load("Lobby", LoadSceneMode.Single, b => b.RegisterValue(Mode.Tutorial));
        var overlay = Load("Overlay", LoadSceneMode.Additive, b => b.RegisterValue(Mode.Tutorial));
        Assert.Equal([lobby, overlay], _project.Scenes.LoadedScenes);
        Assert.Same(lobby, _project.Scenes.ActiveScene);
        Assert.Equal(["Lobby awake with hello/Tutorial", "Overlay awake with overlay/Tutorial"], _log);

        _log.Clear();
        _host.StepUntilComplete(_project.Scenes.UnloadSceneAsync("Lobby"));
        // Objects go before their container, which leaves injected services usable in OnDestroy.
        Assert.Equal(["Lobby destroyed", "scene container disposed"], _log);
        Assert.Equal([overlay], _project.Scenes.LoadedScenes);
        // Lobby was the active scene, so unloading it passes that role to the one that remains.
        Assert.Same(overlay, _project.Scenes.ActiveScene);
        Assert.False(lobby.IsLoaded);

        _log.Clear();
        // With no extra bindings this time, the installer falls back to None, which proves the
        // earlier Tutorial value did not linger.
        Load("Lobby", LoadSceneMode.Additive);
        Assert.Equal(["Lobby awake with hello/None"], _log);
    }

    [Fact]
    public void A_single_load_unloads_every_scene_but_keeps_objects_kept_across_loads()
    {
        var lobby = Load("Lobby", LoadSceneMode.Single);
        Load("Overlay", LoadSceneMode.Additive);
        var kept = lobby.CreateObject("sound manager");
        _host.World.KeepAcrossLoads(kept);
        _log.Clear();

        var next = Load("Overlay", LoadSceneMode.Single);
        // The old scenes end in the order they were loaded, and all of that happens before the new
        // Overlay wakes. Only Lobby binds a Tracker, hence the single container entry.
        Assert.Equal(["Lobby destroyed", "scene container disposed", "Overlay destroyed", "Overlay awake with overlay/None"], _log);
        Assert.Equal([next], _project.Scenes.LoadedScenes);
        Assert.False(kept.IsDestroyed);
        Assert.Same(_host.World.PersistentScene, kept.Scene);
    }

    [Fact]
    public void A_decorator_loaded_first_changes_the_bindings_of_the_next_load_of_its_scene_once()
    {
        var decorator = Load("LobbyTutorial", LoadSceneMode.Additive);
        // While its target is not loaded a decorator only waits: its objects stay asleep and it
        // has no context.
        Assert.Empty(_log);
        Assert.Null(_project.Scenes.GetContext(decorator));
        Load("Lobby", LoadSceneMode.Additive);
        // Lobby's own view wakes first, then the decorator's. The decorator binds no Greeter, so
        // its "hello" comes through the container of the scene it decorates.
        Assert.Equal(["Lobby awake with hello/Tutorial", "LobbyTutorial awake with hello/Tutorial"], _log);

        _host.StepUntilComplete(_project.Scenes.UnloadSceneAsync("Lobby"));
        _log.Clear();
        Load("Lobby", LoadSceneMode.Additive);
        // The decorator was used up by the first load, so the default mode is back and no runner
        // wakes.
        Assert.Equal(["Lobby awake with hello/None"], _log);
    }

    [Fact]
    public async Task Misuse_fails_loudly_and_a_failed_build_leaves_no_half_scene()
    {
        // An unregistered name is a missing key, while unloading a registered scene that is not
        // loaded is an invalid operation.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => _project.Scenes.LoadSceneAsync("Nowhere"));
        await Assert.ThrowsAsync<InvalidOperationException>(() => _project.Scenes.UnloadSceneAsync("Lobby"));
        var broken = _project.Scenes.LoadSceneAsync("Broken", LoadSceneMode.Additive);
        // The load does its work in a host frame, so the builder's exception reaches the task
        // through this step.
        _host.Step();
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => broken);
        Assert.Equal("bad layout", error.Message);
        Assert.Empty(_project.Scenes.LoadedScenes);
    }
}
