using AssetBundles;
using Autofac;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Local;
using Client.Battle.Control.Players;
using Client.Battle.Presentation.Animation;
using Client.Battle.Presentation.Battle;
using Client.Battle.Presentation.Hand;
using Client.Battle.Presentation.Scene;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Client.Foundation.Cards;
using Client.Foundation.Decks;
using Client.Foundation.Logging;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Testing.Api;
using Client.Testing.Logging;
using Client.Testing.Startup;
using Client.Testing.User;
using Platform.Application;
using Platform.Bundles;
using Platform.Composition;
using Platform.Preferences;
using Platform.Raylib;
using Platform.SceneManagement;
using Platform.Testing;
using Qoz;
using Qoz.Network;
using R3;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// The battle scene composed as the program composes it, with its presentation: a test host whose project container
/// holds the client logging, the preferences, the user, the API client, the game settings, the packed bundles behind
/// the asset factory, the card and keyword loads, the program's resources (the battle kinds' settings files and the
/// battle's templates) and the battle presentation's bindings (its art, graphs and the filled template factory); the
/// battle scene is the presentation's, with the battle control's installer. A local battle is fixed by its seeds.
/// </summary>
public sealed class BattleRig : IDisposable
{
    public const string BATTLE = "CardBattleScene";
    public const int SEED = 17;

    public const string SOLDIER = "VAN607"; // a 2-mana 2/3
    public const string BEAST = "VAN112"; // a 3-mana 3/4
    public const string OMEN = "VAN318"; // a 1-mana spell that needs no target
    public const string BLESSING = "VAN121"; // a 2-mana spell aimed at a friendly minion: +1 attack, +2 health

    /// <summary>The user's deck: two minions and two spells (one aimed at a friendly minion, one at nothing) in the opening hand.</summary>
    public static readonly IReadOnlyList<string> USER_DECK = [SOLDIER, OMEN, BLESSING, BEAST, SOLDIER, OMEN, BLESSING, BEAST, SOLDIER, BEAST];

    public static readonly IReadOnlyList<string> OPPONENT_DECK = ["VAN607", "VAN112", "VAN245", "VAN607", "VAN112", "VAN245", "VAN607", "VAN112", "VAN245", "VAN607"];

    private readonly MemoryPreferences _preferences = new();
    private readonly TestUserModel _user = new();
    private readonly FakeApiClient _api = new();
    private readonly RecordingLogHandler _log = new();
    private TestHost? _test;

    private BattleRig()
    {
        Presentation = new BattlePresentation(new AnimatorGraphs(Path.Combine(ContentFiles.Folder, "animators")));
        _user.Decks[0] = new Deck { cards = [.. USER_DECK] };
        _preferences.SetString(PreferenceKeys.AI_DECK, "{\"factions\":0,\"cards\":[" + string.Join(",", OPPONENT_DECK.Select(c => $"\"{c}\"")) + "]}");
    }

    public TestHost Test => _test ?? throw new InvalidOperationException("The rig's host is not made yet.");

    public BattlePresentation Presentation { get; }

    public MemoryPreferences Preferences => _preferences;

    public TestUserModel User => _user;

    public FakeApiClient Api => _api;

    public RecordingLogHandler Log => _log;

    public TestScene? Scene { get; private set; }

    public ILifetimeScope Container => Scene?.Container ?? throw new InvalidOperationException("No battle scene is loaded.");

    public T Resolve<T>() where T : notnull => Container.Resolve<T>();

    public BattleSceneObjects Objects => Resolve<BattleSceneObjects>();

    public CardBattleController Controller => Resolve<CardBattleController>();

    public PlayerModel Players => Resolve<PlayerModel>();

    public EventProcessor Processor => Resolve<EventProcessor>();

    public static BattleRig Headless(double frameSeconds = 1.0 / 30) => Create(installers => TestHost.Headless(installers, frameSeconds: frameSeconds));

    public static BattleRig InWindow(int width, int height, double frameSeconds = 1.0 / 30) => Create(installers =>
        TestHost.InWindow(new RaylibWindowOptions { Width = width, Height = height, TargetFps = 0, Title = "Battle", OpenAudio = false }, installers,
            frameSeconds: frameSeconds));

    private static BattleRig Create(Func<IEnumerable<IInstaller>, TestHost> host)
    {
        var rig = new BattleRig();
        var presentation = rig.Presentation;
        IInstaller services = new Installer(context =>
        {
            var b = context.Builder;
            b.RegisterInstance<IPreferences>(rig._preferences).ExternallyOwned();
            b.RegisterInstance<IUserModel>(rig._user).ExternallyOwned();
            b.RegisterInstance<IApiClient>(rig._api).ExternallyOwned();
            b.RegisterInstance(ContentFiles.Settings()).AsSelf();
            var resources = new ResourceCatalog(Path.Combine(ContentFiles.Folder, "settings"));
            presentation.RegisterTemplates(resources);
            b.RegisterInstance(resources).ExternallyOwned();
            PackedBundles.RegisterManager(b);
            b.RegisterType<AssetFactory>().AsSelf().SingleInstance();
            b.RegisterInstance(Task.FromResult(ContentFiles.Definitions)).Keyed<Task<IReadOnlyDictionary<string, string>>>(CardMapInstaller.CARD_DEFINITIONS);
            b.RegisterInstance(Task.FromResult(ContentFiles.Keywords)).Keyed<Task<string>>(CardMapInstaller.KEYWORDS);
        });
        var test = host([new LoggingInstaller(new LoggingSettings { WriteFile = false }, rig._log), services, presentation.ProjectInstaller,
            // After the presentation's own kinds, which win: these only read what no client reader reads yet.
            new Installer(context => context.Builder.RegisterType<GeneratorRecordKinds>().As<IAssetKinds>())]);
        rig._test = test;
        try
        {
            test.Scenes.Register(BattlePresentation.AddTo(new SceneDefinition(BATTLE)));
            foreach (var name in new[] { "GameLobbyScene", "FindingMatchScene", "BattleDecoratorA", "SplashScene" })
                if (!test.Scenes.Contains(name)) test.Scenes.Register(new SceneDefinition(name));
            return rig;
        }
        catch
        {
            test.Dispose();
            throw;
        }
    }

    /// <summary>Loads the battle scene of that mode, its battle fixed by the seed.</summary>
    public TestScene LoadBattle(GameMode mode = GameMode.Local, int seed = SEED, Action<ContainerBuilder>? extra = null)
    {
        Scene = Test.LoadScene(BATTLE, LoadSceneMode.Single, builder =>
        {
            builder.RegisterValue(mode);
            builder.RegisterInstance(new LocalServerSeed(seed));
            builder.RegisterInstance(new Random(seed));
            extra?.Invoke(builder);
        });
        return Scene;
    }

    /// <summary>How long work that reads the bundle files may take.</summary>
    public static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(60);

    /// <summary>Steps frames until the condition holds, yielding between frames while bundle files are read; bounded in time.</summary>
    public void PumpUntil(Func<bool> condition, string what, bool failOnError = true)
    {
        var deadline = DateTime.UtcNow + LIMIT;
        while (!condition())
        {
            if (failOnError && Errors() is { Length: > 0 } errors) throw new InvalidOperationException($"Waiting for {what}, the battle logged errors:\n{errors}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{what} did not happen within {LIMIT.TotalSeconds} s. Errors logged:\n{Errors()}");
            Test.Step();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the battle's board is built and registered (the art loads from the bundle files first).</summary>
    public void PumpUntilBoard() => PumpUntil(() => Objects.Registry?.Registered.IsCompleted == true, "The board's registration");

    /// <summary>Steps until the game's start event; called before the start, since the event comes once.</summary>
    public void PumpUntilStarted()
    {
        var started = false;
        using var watch = Processor.GetObservable<Tarvik.StartGameEvent>().Subscribe(_ => started = true);
        PumpUntil(() => started, "The start of the game");
    }

    /// <summary>Steps until the game has started and the four cards of the opening hand are dealt and shown; the user's hand.</summary>
    public PlayerHandPresenter PumpUntilOpeningHand()
    {
        PumpUntilStarted();
        var hand = Objects.Registry!.SceneObject.GetComponentInChildren<PlayerHandPresenter>()!;
        PumpUntil(() => hand.Presenters.Count == 4 && hand.Presenters.Values.All(p => p.IsShown), "The opening hand");
        return hand;
    }

    /// <summary>The errors and exceptions the battle logged, one per line.</summary>
    public string Errors() => string.Join("\n", _log.Entries
        .Where(e => e.Type is Client.Foundation.Logging.LogType.Error or Client.Foundation.Logging.LogType.Exception)
        .Select(e => e.Line + (e.Exception != null ? " " + e.Exception : "")));

    public void Dispose() => _test?.Dispose();
}
