using Autofac;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Controllers;
using Client.Foundation.Battle;
using Client.Foundation.Logging;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.Api;
using Client.Testing.Logging;
using Client.Testing.User;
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
    public const string DECORATOR = "BattleDecoratorA";

    private IDisposable? _driver;

    /// <param name="project">More bindings of the project container.</param>
    /// <param name="battle">More of the battle scene (its objects), after its installer.</param>
    /// <param name="scenes">Scenes of the test's own, registered before the rig's plain ones (which it then leaves out).</param>
    public BattleSceneRig(
        Action<ContainerBuilder>? project = null,
        double frameSeconds = 1.0 / 30,
        Action<SceneDefinition>? battle = null,
        Action<SceneRegistry>? scenes = null)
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
        scenes?.Invoke(Test.Scenes);
        var battleScene = new SceneDefinition(BATTLE).WithInstaller(Installer);
        battle?.Invoke(battleScene);
        Test.Scenes.Register(battleScene);
        foreach (var name in new[] { LOBBY, FINDING_MATCH, DECORATOR })
        {
            if (!Test.Scenes.Contains(name))
                Test.Scenes.Register(new SceneDefinition(name));
        }
    }

    public TestHost Test { get; }

    public ManualHost Host => Test.Host;

    public MemoryPreferences Preferences { get; } = new();

    public TestUserModel User { get; } = new() { Id = TestBattle.USER1, Handle = "north" };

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

    /// <summary>The names of every loaded scene, in load order.</summary>
    public IReadOnlyList<string> LoadedScenes => Test.Project.Scenes.LoadedScenes.Select(scene => scene.Name).ToList();

    /// <summary>The loaded scene of that name's container.</summary>
    public ILifetimeScope ContainerOf(string name) =>
        Test.Project.Scenes.GetContext(Test.Project.Scenes.LoadedScenes.First(scene => scene.Name == name))!.Container;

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
