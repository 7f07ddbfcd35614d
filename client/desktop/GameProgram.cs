/*
 * Runs the game from parsed options to an exit code. Run checks for a display, prepares the data
 * folder and turns exceptions into messages and codes; RunGame starts the backend and the settings
 * load in parallel, opens the window, composes the client and then waits for the backend.
 * RunFrames drives the host until the window closes, the game quits or a test option ends the run.
 * Ports are chosen before anything starts, because the client is composed with them while the
 * backend is still coming up. Teardown goes from the project to the window, the backend and last
 * the host.
 */
using System.Diagnostics;
using System.Globalization;
using Autofac;
using Client.Battle.Control.Matchmaking;
using Client.Foundation.Composition;
using Client.Foundation.Developer;
using Client.Foundation.Logging;
using Client.Foundation.Login;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Composition;
using Platform.Hosting;
using Platform.Preferences;
using Platform.Raylib;
using Platform.SceneManagement;
using Tarvik.Backend.Hosting;

namespace Client.Desktop;

/// <summary>
/// One run of the desktop program: the backend in this process on loopback (unless another is named), the window,
/// the client composed on it, the start scene, and frames until the window closes or the game quits.
/// </summary>
public static class GameProgram
{
    /// <summary>
    /// Also names the default data folder, so a changed value makes the program look for
    /// preferences and the backend's data in another place.
    /// </summary>
    public const string APPLICATION_NAME = "tarvik";
    public const string BACKEND_FOLDER = "backend";
    public const string PREFERENCES_FILE = "preferences.json";
    /// <summary>
    /// This and the next two are step names in the startup timeline, printed as they stand by
    /// WriteTimeline; whatever reads that output depends on the text.
    /// </summary>
    public const string BACKEND_STARTED = "backend started";
    public const string WINDOW_OPEN = "window open";
    public const string COMPOSED = "client composed";
    public const string ANIMATORS_FOLDER = "animators";
    public const string SETTINGS_FOLDER = "settings";

    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!DisplayCheck.HasDisplay())
        {
            error.WriteLine("No display: set DISPLAY (or WAYLAND_DISPLAY), or run under a virtual one: xvfb-run -a <command>.");
            return DesktopCommand.EXIT_NO_DISPLAY;
        }
        // Created before the slow work, with a clock that counts from the start of the process, so
        // the marks include the time the runtime took to get here.
        var timeline = new StartupTimeline(SinceProcessStart());
        var dataFolder = options.DataFolder != null ? Path.GetFullPath(options.DataFolder) : ApplicationPaths.UserDataFolder(APPLICATION_NAME);
        Directory.CreateDirectory(dataFolder);
        var crashes = new CrashReports(dataFolder);
        try
        {
            return RunGame(options, dataFolder, timeline, crashes, output, error);
        }
        catch (NoDisplayException e)
        {
            // Caught ahead of the general case: a display found missing only later ends with the
            // same code as the check above, and no crash report is written.
            error.WriteLine(e.Message);
            return DesktopCommand.EXIT_NO_DISPLAY;
        }
        catch (Exception e)
        {
            // The report comes first because the message names its path. Failures of the backend
            // or the settings load arrive here too, rethrown by the waits in RunGame.
            var report = crashes.Write(e);
            error.WriteLine($"The game stopped: {e.Message} (the details are in {report.Path})");
            return DesktopCommand.EXIT_FAILED;
        }
    }

    private static int RunGame(DesktopOptions options, string dataFolder, StartupTimeline timeline, CrashReports crashes, TextWriter output, TextWriter error)
    {
        // The backend, the settings and the window each take a while and need nothing of each other: the backend
        // and the settings start on the pool, the window opens here (it must be this thread's), and the client is
        // composed before the backend is awaited, on a port taken for it beforehand.
        var port = options.Server == null ? (options.Port != 0 ? options.Port : FreeLoopbackPort()) : 0;
        // For the backend in this process the number goes both to the matchmaker, which binds it,
        // and to the client's composition, which connects to it. With another server nothing is
        // bound here and the client uses the default port.
        var matchmakerPort = options.Server == null ? FreeLoopbackPort() : FindingMatchInstaller.DEFAULT_CLIENT_PORT;
        // Called while this thread does not yet carry the host's context, so the await inside does
        // not resume through a host frame. Moved below InstallOnCurrentThread, it could hang the
        // blocking wait further down, as no frame runs during it. An exception inside is kept in
        // the task until that wait.
        var backendStart = options.Server == null ? StartBackend(options, dataFolder, port, matchmakerPort) : null;
        var resourcesLoad = Task.Run(ClientResources.Load);
        // Declared outside the try, like the window, so that the finally block can release
        // whatever had been created when something failed.
        LocalServers? backend = null;
        using var host = new GameHost(new SystemClock());
        RaylibWindow? window = null;
        try
        {
            window = RaylibWindow.Open(host, new RaylibWindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Title = "Tarvik",
                TargetFps = 60,
            });
            timeline.Mark(WINDOW_OPEN);
            // GetResult rethrows the load's own exception instead of an AggregateException, so the
            // message Run prints is the one naming the bad settings file.
            var resources = resourcesLoad.GetAwaiter().GetResult();
            var gameSettings = resources.Require<GameSettings>(GameSettings.RESOURCE_NAME);
            var buildSettings = resources.Require<BuildSettings>(BuildSettings.RESOURCE_NAME);
            // The port is known although the backend may not listen yet, so the address can be
            // written before the client is composed from these settings.
            PointAt(buildSettings, options.Server ?? new Uri($"http://127.0.0.1:{port}/"));

            var developer = new DeveloperBuild(options.Developer);
            var composition = new GameComposition(resources, matchmakerPort);
            var scenes = composition.Scenes(gameSettings, developer);
            var program = new Installer(context =>
            {
                // Application data and preferences both lie under the chosen data folder, so two
                // runs with different --data folders do not share them.
                context.Builder.Register(c => new DesktopApplication(c.Resolve<GameHost>(), APPLICATION_NAME, dataPath: dataFolder))
                    .As<IApplicationServices>().SingleInstance();
                context.Builder.Register(_ => new FilePreferences(Path.Combine(dataFolder, PREFERENCES_FILE))).As<IPreferences>().SingleInstance();
                context.Builder.RegisterInstance(crashes);
            });
            var logging = new LoggingSettings { WriteFile = true, FileFolder = dataFolder };
            // Belongs to the try block, so it is disposed before the finally closes the window and
            // stops the backend: the client goes while both still stand.
            using var project = new ProjectContext(host, window, scenes.Registry,
            [
                program,
                new GlobalGameSettingsInstaller(gameSettings),
                new GlobalInstaller(new BuildSettingsInstaller(buildSettings), logging, developer, timeline, new ConsoleLevelFilter(new ConsoleLogHandler(error))),
                .. composition.ProjectInstallers,
            ]);
            // From here on, awaits begun on this thread resume inside host frames. It has to
            // precede the first scene load, whose continuations rely on that.
            host.InstallOnCurrentThread();
            var log = project.Container.Resolve<Qoz.ILogger>();
            // Errors given to this handler are logged and reported here without ending the run; an
            // exception that leaves RunGame goes to Run and ends it with EXIT_FAILED.
            host.ErrorHandler = e =>
            {
                log.Error(e, "An error nobody caught");
                crashes.Write(e);
            };
            timeline.Mark(COMPOSED);
            // Waiting this late costs only what is left of the start: if the backend needs 3
            // seconds and window and composition took 2, it blocks for 1. A failed start throws
            // here, before any scene is loaded.
            if (backendStart != null)
            {
                backend = backendStart.GetAwaiter().GetResult();
                timeline.Mark(BACKEND_STARTED);
            }

            var first = developer.Enabled ? DeveloperScenes.DEV_STARTUP_SCENE : gameSettings.StartSceneId;
            // Not awaited, because the load advances only while RunFrames runs frames; blocking on
            // it here would stop the thread it needs.
            _ = project.Scenes.LoadSceneAsync(first);
            var report = options.TestReportFolder != null ? new TestReport(options.TestReportFolder, host, window, project.Container) : null;
            // A local battle against the computer in place of the first scene: the battle scene opened with its mode bound.
            Action? atFirstScene = options.LocalBattle
                ? () => _ = project.Scenes.LoadSceneAsync(gameSettings.CardBattleSceneId, LoadSceneMode.Single, SceneBindings.Mode(GameMode.Local))
                : null;
            var outcome = RunFrames(host, window, options, timeline, report, output, atFirstScene);
            if (options.ExitAtFirstScene) WriteTimeline(timeline, output);
            return outcome;
        }
        finally
        {
            window?.Dispose();
            // The host's context is this thread's now and runs no more frames: the backend stops off it, or its
            // continuations would wait for a frame that never comes.
            SynchronizationContext.SetSynchronizationContext(null);
            // Covers an exception thrown before the wait above, when the start had already
            // finished. Result is read only from a successful task, so this neither blocks nor
            // throws; a start that failed has already disposed its own servers.
            backend ??= backendStart is { IsCompletedSuccessfully: true } ? backendStart.Result : null;
            // Blocks until the servers have stopped, so RunGame does not return, and the process
            // does not end, in the middle of their shutdown.
            if (backend != null) Task.Run(() => backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Runs on the thread that owns the window and the host's context. Each of its returns gives
    /// EXIT_OK; failures leave as exceptions for Run to report.
    /// </summary>
    private static int RunFrames(GameHost host, RaylibWindow window, DesktopOptions options, StartupTimeline timeline, TestReport? report, TextWriter output,
        Action? atFirstScene)
    {
        long frames = 0;
        // -1 until the first scene is open, then the number of the frame after which that was
        // seen.
        var firstSceneFrame = -1L;
        var screenshotRequested = false;
        // Until the first scene is open the frames run unpaced: the start's continuations run inside frames, so
        // each frame waited for would delay every bundle and request by as much.
        var pacedFps = window.TargetFps;
        window.TargetFps = 0;
        while (!window.ShouldClose && !host.IsQuitRequested)
        {
            host.RunFrame();
            frames++;
            report?.AfterFrame();
            // The negative check makes this happen once: pacing comes back and the local battle,
            // if asked for, is opened a single time, although the timeline mark stays set.
            if (timeline.SecondsAt(StartupTimeline.FIRST_SCENE) != null && firstSceneFrame < 0)
            {
                firstSceneFrame = frames;
                window.TargetFps = pacedFps;
                atFirstScene?.Invoke();
            }
            // Lets one more frame run after the one that saw the scene open: seen after frame 40,
            // the run ends after frame 41. Being checked first, this exit wins over a pending
            // screenshot.
            if (options.ExitAtFirstScene && firstSceneFrame >= 0 && frames > firstSceneFrame)
            {
                report?.Write(null, null, "first scene");
                return DesktopCommand.EXIT_OK;
            }
            if (options.ScreenshotAfterFrames is { } after)
            {
                // Request and saving fall in different frames, since the capture is read only on a
                // later pass. With --screenshot-after 100 the request follows frame 100 and the
                // file is written after frame 101 at the earliest, so the printed count is higher
                // than the option.
                if (!screenshotRequested && frames >= after)
                {
                    screenshotRequested = true;
                    window.RequestCapture();
                }
                else if (screenshotRequested && window.LastCapture is { } capture)
                {
                    // The full path is needed for the next line: a bare "screenshot.png" has an
                    // empty directory part, which CreateDirectory refuses.
                    var file = Path.GetFullPath(options.ScreenshotFile);
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    RaylibWindow.SavePng(capture, file);
                    report?.Write(file, report.Rects(), "screenshot");
                    output.WriteLine($"screenshot after {frames} frames: {file}");
                    return DesktopCommand.EXIT_OK;
                }
            }
        }
        report?.Write(null, null, "closed");
        return DesktopCommand.EXIT_OK;
    }

    /// <summary>A port nobody listens on now; the backend binds it a moment later (another program taking it in between makes the start fail, by name).</summary>
    private static int FreeLoopbackPort()
    {
        // Port 0 lets the system choose; the number is read while the listener is still open and
        // freed again by Stop, so that the backend can bind it.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        }
        finally
        {
            listener.Stop();
        }
    }

    private static async Task<LocalServers> StartBackend(DesktopOptions options, string dataFolder, int port, int matchmakerPort)
    {
        var bundleFolder = options.BundleFolder ?? ClientResources.BuildMetadata("TarvikBundleFolder");
        // The order is --bundles, then the folder the build recorded, then the one beside the
        // program. A folder that is named but does not exist counts as none and also leads to the
        // last.
        if (string.IsNullOrEmpty(bundleFolder) || !Directory.Exists(bundleFolder))
            bundleFolder = Path.Combine(AppContext.BaseDirectory, "bundles");
        var backendOptions = new BackendOptions
        {
            BindAddress = "127.0.0.1",
            ApiPort = port,
            DataFolder = Path.Combine(dataFolder, BACKEND_FOLDER),
            BundleFolder = Path.GetFullPath(bundleFolder),
            LogToConsole = false,
        };
        Directory.CreateDirectory(backendOptions.DataFolder);
        // Off the main thread: the window opens meanwhile.
        return await Task.Run(() => LocalServers.StartAsync(backendOptions, matchmakerPort));
    }

    /// <summary>The API host, the content host and the matchmaker's host are the one backend.</summary>
    private static void PointAt(BuildSettings settings, Uri server)
    {
        settings.apiScheme = server.Scheme;
        settings.apiHost = server.Host;
        settings.apiPort = server.Port;
        settings.contentScheme = server.Scheme;
        settings.contentHost = server.Host;
        settings.contentPort = server.Port;
        settings.matchmakingHost = server.Host;
        settings.Validate();
    }

    /// <summary>
    /// Adds the process's age at this call to a stopwatch started now: called 0.4 seconds after the
    /// process began, the function gives 2.4 two seconds later. The stopwatch keeps later marks
    /// independent of changes to the system clock.
    /// </summary>
    private static Func<double> SinceProcessStart()
    {
        DateTime started;
        try
        {
            started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Where the start time cannot be read, the age becomes about zero and the timeline
            // counts from this call instead.
            started = DateTime.UtcNow;
        }
        var atCreation = (DateTime.UtcNow - started).TotalSeconds;
        var watch = Stopwatch.StartNew();
        return () => atCreation + watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Writes one tab-separated line per mark, such as "step", "1.235", "window open". The
    /// invariant culture keeps the decimal point a point on every system, so that the output can be
    /// parsed.
    /// </summary>
    private static void WriteTimeline(StartupTimeline timeline, TextWriter output)
    {
        foreach (var (step, seconds) in timeline.Marks)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step\t{seconds:0.000}\t{step}"));
    }
}
