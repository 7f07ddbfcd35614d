using Autofac;
using Client.Foundation.Composition;
using Client.Foundation.Developer;
using Client.Foundation.Logging;
using Client.Foundation.Login;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Testing.Logging;
using Platform.Application;
using Platform.Composition;
using Platform.Hosting;
using Platform.Preferences;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Tarvik.Backend.Testing;

namespace Client.Testing.Startup;

/// <summary>
/// The whole client composed headless as the desktop program composes it (the composition root, the game settings,
/// the named game scenes with the foundation's and the caller's modules), or in a real window when asked, against a real backend on a free loopback
/// port that serves a copy of the bundles the build packed. The host is stepped by hand; <see cref="RunUntil"/> lets
/// real I/O finish between frames, bounded in time.
/// </summary>
public sealed class ComposedClient : IAsyncDisposable
{
    public static readonly TimeSpan DEFAULT_LIMIT = TimeSpan.FromSeconds(60);

    private readonly string _folder;
    private readonly bool _ownsBackend;

    private ComposedClient(TestHost game, TestBackend backend, bool ownsBackend, GameScenes scenes, string folder, string dataFolder,
        RecordingLogHandler log, IPreferences preferences, string? bundleFolder)
    {
        BundleFolder = bundleFolder;
        Game = game;
        Backend = backend;
        _ownsBackend = ownsBackend;
        Scenes = scenes;
        _folder = folder;
        DataFolder = dataFolder;
        Log = log;
        Preferences = preferences;
    }

    public TestHost Game { get; }

    public TestBackend Backend { get; }

    public GameScenes Scenes { get; }

    /// <summary>The client's data folder (identity, logs, bundle cache).</summary>
    public string DataFolder { get; }

    /// <summary>Every line of the game's log.</summary>
    public RecordingLogHandler Log { get; }

    public IPreferences Preferences { get; }

    /// <summary>The folder of bundles the client's own backend serves (one subfolder per environment); none with a shared backend.</summary>
    public string? BundleFolder { get; }

    public ILifetimeScope Container => Game.Container;

    public ISceneLoader SceneLoader => Game.Project.Scenes;

    public T Resolve<T>() where T : notnull => Game.Container.Resolve<T>();

    /// <summary>Composes a client; with a backend given it is shared (and not stopped with this client), else one of its own is started.</summary>
    public static async Task<ComposedClient> StartAsync(ComposedClientOptions? options = null)
    {
        options ??= new ComposedClientOptions();
        var folder = Path.Combine(Path.GetTempPath(), "tarvik-client-" + Guid.NewGuid().ToString("N"));
        var dataFolder = options.DataFolder ?? Path.Combine(folder, "data");
        Directory.CreateDirectory(dataFolder);
        TestBackend backend;
        var ownsBackend = options.Backend == null;
        string? bundleFolder = null;
        if (options.Backend != null)
        {
            backend = options.Backend;
        }
        else
        {
            bundleFolder = Path.Combine(folder, "bundles");
            PackedBundles.CopyInto(bundleFolder);
            backend = await TestBackend.StartAsync(o => o.BundleFolder = bundleFolder);
        }
        try
        {
            var gameSettings = GameSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "settings", GameSettings.RESOURCE_NAME + ".json")));
            var buildSettings = new BuildSettings
            {
                environment = PackedBundles.Environment,
                apiHost = backend.Running.Host,
                apiPort = backend.Running.Port,
                contentHost = backend.Running.Host,
                contentPort = backend.Running.Port,
            };
            options.Settings?.Invoke(buildSettings);
            var scenes = new GameScenes(gameSettings).With(FoundationScenes.Modules).With(options.Modules);
            var log = new RecordingLogHandler();
            var preferences = options.Preferences ?? new MemoryPreferences();
            var program = new Installer(context =>
            {
                context.Builder.Register(c => new HeadlessApplication(c.Resolve<GameHost>(), dataFolder) { Version = "test" })
                    .As<IApplicationServices>().AsSelf().SingleInstance();
                context.Builder.RegisterInstance(preferences).As<IPreferences>().ExternallyOwned();
                context.Builder.RegisterInstance(new CrashReports(dataFolder));
            });
            var root = new GlobalInstaller(new BuildSettingsInstaller(buildSettings), new LoggingSettings { WriteFile = false },
                options.Developer ? DeveloperBuild.On : DeveloperBuild.Off, null, log);
            IInstaller[] installers = [program, new GlobalGameSettingsInstaller(gameSettings), root, .. options.Installers];
            var game = options.Window is { } window
                ? TestHost.InWindow(window, installers, scenes.Registry, options.FrameSeconds)
                : TestHost.Headless(installers, scenes.Registry, options.FrameSeconds);
            return new ComposedClient(game, backend, ownsBackend, scenes, folder, dataFolder, log, preferences, bundleFolder);
        }
        catch
        {
            if (ownsBackend) await backend.DisposeAsync();
            throw;
        }
    }

    /// <summary>Loads the start scene and steps until its flow has opened the first scene; returns that scene.</summary>
    public async Task<Scene> StartAndReachFirstScene(TimeSpan? limit = null)
    {
        var presenter = await LoadStartScene();
        await RunUntil(() => presenter.Sequence is { IsCompleted: true }, limit);
        await presenter.Sequence!;
        return presenter.OpenedScene!;
    }

    /// <summary>Loads the start scene and returns its presenter once it has started.</summary>
    public async Task<LoginPresenter> LoadStartScene()
    {
        var settings = Resolve<GameSettings>();
        var load = SceneLoader.LoadSceneAsync(settings.StartSceneId);
        await RunUntil(() => load.IsCompleted);
        var scene = await load;
        LoginPresenter? presenter = null;
        await RunUntil(() => (presenter = scene.GetComponentInChildren<LoginPresenter>()) is { Sequence: not null });
        return presenter!;
    }

    /// <summary>Steps frames until the condition holds, letting the pool's I/O run between them; fails after the limit.</summary>
    public async Task RunUntil(Func<bool> condition, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? DEFAULT_LIMIT);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The condition did not hold within {(limit ?? DEFAULT_LIMIT).TotalSeconds} s.");
            Game.Step();
            if (condition()) break;
            // A window's drawing context belongs to the thread that opened it: with a window the wait stays on it.
            if (Game.Window != null) Thread.Sleep(1);
            else await Task.Delay(1);
        }
    }

    /// <summary>
    /// Steps frames on this thread until the condition holds, sleeping a moment between them for the pool's I/O;
    /// fails after the limit. A window's drawing context belongs to the thread that opened it, which an await could leave.
    /// </summary>
    public void PumpUntil(Func<bool> condition, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? DEFAULT_LIMIT);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The condition did not hold within {(limit ?? DEFAULT_LIMIT).TotalSeconds} s.");
            Game.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>As <see cref="StartAndReachFirstScene"/>, stepping on this thread only (see <see cref="PumpUntil"/>).</summary>
    public Scene ReachFirstSceneOnThisThread(TimeSpan? limit = null)
    {
        var settings = Resolve<GameSettings>();
        var load = SceneLoader.LoadSceneAsync(settings.StartSceneId);
        PumpUntil(() => load.IsCompleted);
        var scene = load.GetAwaiter().GetResult();
        LoginPresenter? presenter = null;
        PumpUntil(() => (presenter = scene.GetComponentInChildren<LoginPresenter>()) is { Sequence: not null });
        PumpUntil(() => presenter!.Sequence is { IsCompleted: true }, limit);
        presenter!.Sequence!.GetAwaiter().GetResult();
        return presenter.OpenedScene!;
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        if (_ownsBackend) await Backend.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
