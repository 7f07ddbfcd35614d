using Autofac;
using Client.Battle.Control.Players;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Animation;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Logging;
using Client.Foundation.Settings;
using Client.Testing.Battle;
using Client.Testing.Logging;
using Client.Testing.User;
using Engine.Testing.Battles;
using Platform.Animation;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Qoz;
using Tarvik;
using Installer = Platform.Composition.Installer;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>
/// A battle's views on a stepped headless host over a real local battle (<see cref="ClientBattleRig"/>, seeded, on a
/// manual clock): the battle scene's container binds the battle's event processor, client, player model, sync state
/// and a collection model, and declares the end-of-battle signals; the splash scene is registered empty. The host and
/// the battle step separately: <see cref="Step"/> moves both by one physics step.
/// </summary>
public sealed class BattleViewRig : IDisposable
{
    public const string BATTLE = "CardBattleScene";

    public BattleViewRig(BattleSettings? settings = null, Action<ContainerBuilder>? project = null, Action<ContainerBuilder>? scene = null,
        IEnumerable<IInstaller>? projectInstallers = null)
    {
        Battle = new ClientBattleRig(settings);
        var log = Log;
        Game = TestHost.Headless(
        [
            new LoggingInstaller(new LoggingSettings { WriteFile = false }, log),
            new Installer(context =>
            {
                context.Builder.RegisterInstance(ContentFiles.Settings()).AsSelf();
                project?.Invoke(context.Builder);
            }),
            .. projectInstallers ?? [],
        ], frameSeconds: 1.0 / 30);
        Game.Scenes.Register(new SceneDefinition(Settings.SplashSceneId));
        var battle = Battle;
        var players = Players;
        var collection = Collection;
        var definition = new SceneDefinition(BATTLE).WithInstaller(new Installer(context =>
        {
            context.DeclareSignal<GameCompleteSignal>(SignalMissingSubscriber.Ignore);
            context.DeclareSignal<TimesUpSignal>(SignalMissingSubscriber.Ignore);
            var b = context.Builder;
            b.RegisterInstance(battle.Processor).ExternallyOwned();
            b.RegisterInstance(battle.Client).ExternallyOwned();
            b.RegisterInstance(battle.Container.Resolve<ClientSyncHandler>()).ExternallyOwned();
            b.RegisterInstance(players).ExternallyOwned();
            b.RegisterInstance(collection).ExternallyOwned();
            scene?.Invoke(b);
        }));
        Scene = Game.LoadScene(definition);
        Signals = Scene.Resolve<SignalBus>();
    }

    public ClientBattleRig Battle { get; }

    public TestHost Game { get; }

    public TestScene Scene { get; }

    public SignalBus Signals { get; }

    public RecordingLogHandler Log { get; } = new();

    public GameSettings Settings { get; } = ContentFiles.Settings();

    public PlayerModel Players { get; } = new();

    public CollectionModel Collection { get; } =
        new(new TestUserModel(), new SharedLoad<CardMap>(() => Task.FromResult(new CardMap())), new NullLogger());

    /// <summary>A graph of content/animators, read afresh: tests run side by side, and the graphs' cache is the main thread's.</summary>
    public static AnimatorController Graph(string name) => new AnimatorGraphs(Path.Combine(ContentFiles.Folder, "animators")).Load(name);

    public EventProcessor Processor => Battle.Processor;

    public BattleClient Client => Battle.Client;

    public GameState? Game_ => Battle.Actions.GameEntity?.GetComponent<GameState>();

    /// <summary>Starts the battle and tells the player model who is who, as the controller does.</summary>
    public GameState Start()
    {
        Battle.Start();
        var game = Game_!;
        Players.FriendlyPlayer.Value = game.GetPlayerById(TestBattle.USER1);
        Players.OpposingPlayer.Value = game.GetPlayerById(TestBattle.USER2);
        return game;
    }

    /// <summary>An object of the battle scene with an animator on the graph.</summary>
    public Animator Animator(string graph, SceneObject? on = null)
    {
        var target = on ?? Scene.CreateObject(graph);
        var animator = Scene.Add<Animator>(target);
        animator.Controller = Graph(graph);
        return animator;
    }

    /// <summary>One physics step of the battle and one frame of the host.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Battle.Step();
            Game.Step();
        }
    }

    /// <summary>Steps both until the condition holds; fails naming the limit.</summary>
    public void StepUntil(Func<bool> condition, int maxSteps = 20_000)
    {
        for (var steps = 0; !condition(); steps++)
        {
            if (steps >= maxSteps) throw new TimeoutException($"The condition did not hold within {maxSteps} steps.");
            Step();
        }
    }

    /// <summary>Publishes an engine event on the client engine, as the engine would.</summary>
    public void Publish<TEvent>(TEvent evt) where TEvent : Event => Client.Dispatcher.PublishImmediate(evt);

    public void Dispose()
    {
        Game.Dispose();
        Battle.Dispose();
        Collection.Dispose();
        Players.Dispose();
    }
}
