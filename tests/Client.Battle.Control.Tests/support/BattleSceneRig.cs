using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Controllers;
using Client.Foundation.Battle;
using Client.Foundation.Logging;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.Logging;
using Engine.Testing.Battles;
using Platform.Application;
using Platform.Composition;
using Platform.Hosting;
using Platform.Preferences;
using Platform.SceneManagement;
using Platform.Testing;
using Qoz.Network;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// A battle scene composed as the program composes it: a headless test host whose project container holds the
/// client logging, the preferences, the user, the API client, the game settings and the program's resources (the
/// battle kinds' settings files), and the scenes the battle moves to. A fixed-step system stands in for the battle
/// presenter and calls the controller on every physics step once <see cref="Drive"/> has been called.
/// </summary>
internal sealed class BattleSceneRig : IDisposable
{
    public const string LOBBY = "GameLobbyScene";
    public const string FINDING_MATCH = "FindingMatchScene";
    public const string BATTLE = "CardBattleScene";

    private IDisposable? _driver;

    public BattleSceneRig(Action<ContainerBuilder>? project = null, double frameSeconds = 1.0 / 30)
    {
        Resources = new ResourceCatalog(Path.Combine(AppContext.BaseDirectory, "content", "settings"));
        var preferences = Preferences;
        var user = User;
        var api = Api;
        var resources = Resources;
        var installers = new IInstaller[]
        {
            new LoggingInstaller(new LoggingSettings { WriteFile = false }, Log),
            new Installer(context =>
            {
                var builder = context.Builder;
                builder.RegisterInstance<IPreferences>(preferences).ExternallyOwned();
                builder.RegisterInstance<IUserModel>(user).ExternallyOwned();
                builder.RegisterInstance<IApiClient>(api).ExternallyOwned();
                builder.RegisterInstance(resources).ExternallyOwned();
                builder.RegisterInstance(new GameSettings()).ExternallyOwned();
                project?.Invoke(builder);
            }),
        };
        Test = TestHost.Headless(installers, frameSeconds: frameSeconds);
        Test.Scenes.Register(new SceneDefinition(BATTLE).WithInstaller(Installer));
        Test.Scenes.Register(new SceneDefinition(LOBBY));
        Test.Scenes.Register(new SceneDefinition(FINDING_MATCH));
    }

    public TestHost Test { get; }

    public ManualHost Host => Test.Host;

    public MemoryPreferences Preferences { get; } = new();

    public FakeUserModel User { get; } = new() { Id = TestBattle.USER1, Handle = "north" };

    public FakeApiClient Api { get; } = new();

    public RecordingLogHandler Log { get; } = new();

    public ResourceCatalog Resources { get; }

    public CardBattleInstaller Installer { get; } = new();

    public TestScene? Scene { get; private set; }

    public CardBattleController Controller => Scene!.Resolve<CardBattleController>();

    public Client.Foundation.Battle.Client Client => Scene!.Resolve<Client.Foundation.Battle.Client>();

    public EventProcessor Processor => Scene!.Resolve<EventProcessor>();

    /// <summary>The name of the scene the host shows now.</summary>
    public string ActiveScene => Test.Project.Scenes.ActiveScene.Name;

    public TestScene LoadBattle(Action<ContainerBuilder>? extraBindings = null)
    {
        Scene = Test.LoadScene(BATTLE, LoadSceneMode.Single, extraBindings);
        return Scene;
    }

    /// <summary>Calls the controller on every physics step from now on, as the battle presenter does.</summary>
    public void Drive()
    {
        var controller = Controller;
        _driver = Host.AddSystem(FramePhase.FixedUpdate, _ => controller.UpdateBattle());
    }

    /// <summary>Starts the creation as the battle presenter does once the definitions are loaded; the task is the creation's.</summary>
    public Task CreateGame() => Host.Invoke(() => Controller.CreateGame(TestBattle.CardDefinitions, TestBattle.KeywordDefinitions));

    public Task Ready() => Host.Invoke(() => Controller.Ready());

    public void Dispose()
    {
        _driver?.Dispose();
        Test.Dispose();
    }
}
