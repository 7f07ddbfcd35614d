using AssetBundles;
using Autofac;
using Client.Foundation.Api;
using Client.Foundation.Audio;
using Client.Foundation.Cards;
using Client.Foundation.Developer;
using Client.Foundation.Logging;
using Client.Foundation.Login;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Platform.Application;
using Platform.Composition;
using Platform.Hosting;
using Platform.Scenes;

namespace Client.Foundation.Composition;

/// <summary>
/// The client's composition root: fills the project container once, before the first scene's installers run, in
/// this order: the authentication driver (in a sub-container of its own); the API endpoint, its client, the failure
/// signals and their bridge; the build settings (the "Environment" text among them); the bundle loaders, manager
/// and asset factory; the shared loads "CardDefinitions" and "Keywords", the project's engine services and the card
/// map's load; the logging (a logger named after each class that asks); the audio manager and its pool of sources on
/// the "SoundManager" object kept across scene loads; the user-model chain, the collection, the five deck models of
/// slots 0 to 4, the handle prompt's factory and analytics; the tracked ids; the scene curtain; the developer flag
/// and the start-up timeline. Then it asks the device never to let the screen sleep.
/// </summary>
/// <remarks>
/// The program binds what only it knows before this installer: <see cref="IApplicationServices"/> and
/// <see cref="Platform.Preferences.IPreferences"/>. <see cref="GlobalGameSettingsInstaller"/> runs beside it.
/// </remarks>
public sealed class GlobalInstaller : IInstaller
{
    private readonly BuildSettingsInstaller _buildSettings;
    private readonly LoggingSettings _logging;
    private readonly DeveloperBuild _developerBuild;
    private readonly StartupTimeline? _timeline;
    private readonly ILogHandler? _console;

    public GlobalInstaller(BuildSettingsInstaller buildSettings, LoggingSettings? logging = null, DeveloperBuild? developerBuild = null,
        StartupTimeline? timeline = null, ILogHandler? console = null)
    {
        _buildSettings = buildSettings ?? throw new ArgumentNullException(nameof(buildSettings));
        _logging = logging ?? new LoggingSettings();
        _developerBuild = developerBuild ?? DeveloperBuild.Off;
        _timeline = timeline;
        _console = console;
    }

    /// <summary>The root with the build settings of the program's resources (the defaults where there are none).</summary>
    public static GlobalInstaller FromResources(ResourceCatalog resources, LoggingSettings? logging = null, DeveloperBuild? developerBuild = null,
        StartupTimeline? timeline = null) =>
        new(BuildSettingsInstaller.FromResources(resources), logging, developerBuild, timeline);

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;

        context.Install(new AuthDriverInstaller());
        context.Install(new ApiInstaller());
        context.Install(_buildSettings);
        context.Install(new AssetBundlesInstaller());
        context.Install(new CardMapInstaller());
        context.Install(new LoggingInstaller(_logging, _console));
        context.Install(new AudioInstaller());
        context.Install(new UserInstaller());
        builder.RegisterType<TrackingIdManager>().AsSelf().SingleInstance();
        builder.Register(c =>
        {
            var host = c.Resolve<GameHost>();
            // The curtain lives in the scene kept across loads: a scene that unloads itself behind it (the splash)
            // must not take it along.
            var curtain = CurtainTemplate.Default.Instantiate(host.World.PersistentScene, null, new ContainerActivator(c.Resolve<ILifetimeScope>()));
            return curtain.GetComponent<SceneTransition>()!;
        }).AsSelf().SingleInstance();
        builder.RegisterInstance(_developerBuild);
        builder.RegisterInstance(_timeline ?? new StartupTimeline()).ExternallyOwned();
        builder.RegisterType<NeverSleep>().AsSelf().SingleInstance();
        context.NonLazy<NeverSleep>();
    }

    /// <summary>Asks the device to keep the screen awake; on the desktop the setting changes nothing.</summary>
    public sealed class NeverSleep
    {
        public const int NEVER = -1;

        public NeverSleep(IApplicationServices application)
        {
            ArgumentNullException.ThrowIfNull(application);
            application.SleepTimeout = NEVER;
        }
    }
}
