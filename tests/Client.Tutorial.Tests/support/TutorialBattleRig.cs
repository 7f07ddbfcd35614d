using System.Numerics;
using Autofac;
using Client.Battle.Control.Ai;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Local;
using Client.Battle.Control.Players;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Assets;
using Client.Foundation.Battle;
using Client.Foundation.Cards;
using Client.Foundation.Decks;
using Client.Foundation.Logging;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.Tracking;
using Client.Foundation.User;
using Client.Testing.Logging;
using Client.Tutorial.Battle;
using Client.Tutorial.Content;
using Client.Tutorial.Hand;
using Client.Tutorial.Instructor;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Platform.Analytics;
using Platform.Animation;
using Platform.Application;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Hosting;
using Platform.Preferences;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.Testing;
using Platform.UI;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;
using Installer = Platform.Composition.Installer;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// A scripted tutorial battle composed as the program composes it (the battle scene's installer for the mode, the
/// tutorial's templates among the resources, the user model chain over an API stand-in), on a headless host stepped
/// at 30 frames a second. Stand-ins do what the battle's presentation will: instantiate the game-flow object under the
/// canvas, create the game, update the battle every physics step, deal hand cards into the hand's slots, and report
/// the end of the game as the game-end presentation does.
/// </summary>
internal sealed class TutorialBattleRig : IDisposable
{
    public const string BATTLE = "CardBattleScene";
    public const string STARTING_TUTORIAL = "StartingTutorialScene";
    public const string LOBBY = "GameLobbyScene";
    public const string FINDING_MATCH = "FindingMatchScene";
    public const string HAND_CARD = "RigHandCard";

    private readonly List<IDisposable> _subscriptions = new();
    private IDisposable? _driver;

    /// <param name="handle">The handle the user already has; none for a new player, who is asked for one.</param>
    public TutorialBattleRig(GameMode mode, int seed = 4242, Action<TutorialPresenter>? adjust = null, string? handle = "north")
    {
        Mode = mode;
        Resources = new ResourceCatalog(Path.Combine(AppContext.BaseDirectory, "content", "settings"));
        TutorialBattleContent.Register(Resources);
        var card = CardTemplate();
        foreach (var name in new[] { "HandCard", "SpellPlayingCard", "SummonPlayingCard", "InspectingCard", "DroppingCard", "CardFlip" })
            Resources.Register(name, card);
        var factory = new BattleTemplateFactory { BindCardPool = static (b, id, template, size) => CardView.Pool.Bind(b, id, template, size) };
        TutorialBattleContent.Configure(factory);

        var preferences = Preferences;
        User = UserChain.Create(preferences, Api, handle);
        var user = User;
        var api = Api;
        var resources = Resources;
        Test = TestHost.Headless(
        [
            new LoggingInstaller(new LoggingSettings { WriteFile = false }, Log),
            new Installer(context =>
            {
                var builder = context.Builder;
                builder.RegisterInstance<IPreferences>(preferences).ExternallyOwned();
                builder.RegisterInstance<IUserModel>(user).ExternallyOwned();
                builder.RegisterInstance<IApiClient>(api).ExternallyOwned();
                builder.RegisterInstance(resources).ExternallyOwned();
                builder.RegisterInstance(new GameSettings()).ExternallyOwned();
                builder.RegisterInstance(factory).ExternallyOwned();
                builder.RegisterType<TrackingIdManager>().AsSelf().SingleInstance();
                builder.RegisterInstance(new Random(seed)).ExternallyOwned();
                builder.RegisterInstance(new LocalServerSeed(seed)).ExternallyOwned();
                builder.RegisterInstance(Task.FromResult(TestBattle.CardDefinitions))
                    .Keyed<Task<IReadOnlyDictionary<string, string>>>(CardMapInstaller.CARD_DEFINITIONS).ExternallyOwned();
                builder.RegisterInstance(Task.FromResult(TestBattle.KeywordDefinitions)).Keyed<Task<string>>(CardMapInstaller.KEYWORDS).ExternallyOwned();
            }),
        ], frameSeconds: 1.0 / 30);
        var stage = new Installer(context =>
        {
            var builder = context.Builder;
            builder.Register(c => (RectTransform)c.Resolve<Scene>().Find("Canvas/Overlays")!.Transform).Keyed<RectTransform>(BattleTemplateIds.OVERLAYS);
            builder.Register(c => (RectTransform)c.Resolve<Scene>().Find("Canvas/PlayerHand")!.Transform).Keyed<RectTransform>(TutorialBattleIds.PLAYER_HAND);
            builder.Register(c => c.Resolve<Scene>().Find("Canvas/Board")!.GetComponent<ObjectGroup>()!).Keyed<ObjectGroup>(TutorialBattleIds.OBJECTS_TO_DISABLE);
            builder.RegisterInstance<IPlayerHandEntries>(Hand).ExternallyOwned();
        });
        Test.Scenes.Register(new SceneDefinition(BATTLE).WithInstaller(BattleInstaller).WithInstaller(stage));
        foreach (var name in new[] { STARTING_TUTORIAL, LOBBY, FINDING_MATCH, "BattleDecoratorA" })
            Test.Scenes.Register(new SceneDefinition(name));

        Scene = Test.LoadScene(BATTLE, LoadSceneMode.Single, SceneBindings.Mode(mode));
        var canvas = Scene.CreateCanvas();
        _ = new SceneObject("Overlays", canvas.Transform, Stretched());
        var hand = new SceneObject("PlayerHand", canvas.Transform, new RectTransform { SizeDelta = new Vector2(1000f, 300f), AnchoredPosition = new Vector2(0f, -800f) });
        for (int i = 0; i < 5; i++) _ = new SceneObject("Slot" + i, hand.Transform, new RectTransform { AnchoredPosition = new Vector2(-400f + 200f * i, 0f) });
        Hand.Hand = (RectTransform)hand.Transform;
        var board = new SceneObject("Board", canvas.Transform, Stretched());
        var boardPart = new SceneObject("Lanes", board.Transform, Stretched());
        Scene.Add<ObjectGroup>(board).objects.Add(boardPart);
        Board = boardPart;
        Canvas = canvas;
        adjustPresenter = adjust;
    }

    private readonly Action<TutorialPresenter>? adjustPresenter;

    public GameMode Mode { get; }

    public TestHost Test { get; }

    public ManualHost Host => Test.Host;

    public TestScene Scene { get; }

    public Canvas Canvas { get; }

    public SceneObject Board { get; }

    public MemoryPreferences Preferences { get; } = new();

    public RecordingApiClient Api { get; } = new();

    public LocalAnalyticsService Analytics { get; } = new();

    public IUserModel User { get; }

    public RecordingLogHandler Log { get; } = new();

    public ResourceCatalog Resources { get; }

    public CardBattleInstaller BattleInstaller { get; } = new();

    public HandStandIn Hand { get; } = new();

    public TutorialPresenter? Presenter { get; private set; }

    public CardBattleController Controller => Scene.Resolve<CardBattleController>();

    public EventProcessor Processor => Scene.Resolve<EventProcessor>();

    public CardInteractModel Interact => Scene.Resolve<CardInteractModel>();

    public PlayerModel Players => Scene.Resolve<PlayerModel>();

    public GameCompleteSignal? Completed { get; private set; }

    public EndGameEvent? Ended { get; private set; }

    /// <summary>The checkpoints the API was asked to store, in order.</summary>
    public IEnumerable<string> StoredCheckpoints => Api.Paths.Where(p => p.StartsWith("Tutorial/setCheckpoint/", StringComparison.Ordinal));

    public bool TutorialSceneLoaded => Test.Project.Scenes.LoadedScenes.Any(scene => scene.Name == STARTING_TUTORIAL);

    public GameMode TutorialSceneMode => Test.Project.Scenes.GetContext(Test.Project.Scenes.LoadedScenes.First(s => s.Name == STARTING_TUTORIAL))!
        .Resolve<GameMode>();

    /// <summary>The game-flow object alone, with no game: its own opening-hand show taken away, for tests of a show of their own.</summary>
    public TutorialPresenter FlowOnly()
    {
        var flow = MakeFlow();
        Presenter = flow.GetComponent<TutorialPresenter>()!;
        flow.GetComponent<TutorialHandLoader>()?.Presenter?.SceneObject.DestroyImmediate();
        return Presenter;
    }

    /// <summary>
    /// The battle's flow object, made as a frame's work makes it: with the host's context current, so the waits its
    /// components start in their awakening resume on the main thread in frames. Made from the test's thread without
    /// it, they resumed on the thread pool, in real time, and a busy machine let the frame-counted waits run out first.
    /// </summary>
    private SceneObject MakeFlow()
    {
        var template = Resources.Load<ObjectTemplate>(TutorialBattles.Of(Mode).FlowTemplate)!;
        return Host.Invoke(() => Task.FromResult(Scene.Container.InstantiateTemplate(template, Canvas.Transform))).Result;
    }

    /// <summary>
    /// What the battle presenter does: the flow object first (so it has registered its waits), then the game, then
    /// an update on every physics step; and what the game-end presentation does: the end reported as the user's result.
    /// </summary>
    public void Start(bool reportEnd = true)
    {
        var flow = MakeFlow();
        Presenter = flow.GetComponent<TutorialPresenter>();
        // The instructors and texts are drawn over the flow's input blocker, as the battle scene layers them.
        Canvas.SceneObject.Find("Overlays")!.Transform.SetAsLastSibling();
        adjustPresenter?.Invoke(Presenter!);
        Hand.Start(Processor, Players);
        _subscriptions.Add(Processor.GetObservable<StartGameEvent>().Take(1).Subscribe(_ => Started = true));
        var bus = Scene.Resolve<SignalBus>();
        if (reportEnd)
        {
            _subscriptions.Add(Processor.GetObservable<EndGameEvent>().Take(1).Subscribe(end =>
            {
                Ended = end;
                Completed = new GameCompleteSignal(end.isTie ? GameCompleteState.Tie
                    : end.winningPlayer?.GetComponent<Player>()?.UserId == LocalCardBattleController.USER_ID ? GameCompleteState.Victory
                    : GameCompleteState.Loss);
                bus.Fire(Completed);
            }));
        }
        var controller = Controller;
        _driver = Host.AddSystem(FramePhase.FixedUpdate, _ => controller.UpdateBattle());
        _ = Host.Invoke(() => controller.CreateGame(TestBattle.CardDefinitions, TestBattle.KeywordDefinitions));
    }

    /// <summary>
    /// The player: plays through the card-interaction model as a person would, with the random driver's choices
    /// (whenever input is not blocked), from the start of the game.
    /// </summary>
    public void PlayAsUser(int seed = 11)
    {
        _subscriptions.Add(Processor.GetObservable<StartGameEvent>().Take(1).Subscribe(_ =>
        {
            var ai = new PlayerAi(new RandomAiDriver(), new Random(seed), Host.FrameProvider);
            ai.Initialize(Players.FriendlyPlayer.Value!, Controller.GameState!);
            _subscriptions.Add(ai.GetActions().Subscribe(action =>
            {
                if (Presenter?.InputBlocker?.SceneObject.ActiveInHierarchy == true) return;
                var card = action.cardEntity.GetComponent<Card>()!;
                Interact.Drag(card, new Vector2(540f, 900f));
                Interact.TryPlayingCardAt(action.targetEntity);
                Interact.Drag(null, new Vector2(540f, 900f));
            }));
        }));
    }

    /// <summary>Taps the blocker when it is up, and the outro's continue button when it shows; runs until the tutorial scene opens.</summary>
    public int RunToOutcome(int maxFrames = 12_000) => RunUntil(() => TutorialSceneLoaded, maxFrames);

    /// <summary>Plays on as <see cref="RunToOutcome"/> does until the game has started.</summary>
    public int RunUntilStarted(int maxFrames = 1_200) => RunUntil(() => Started, maxFrames);

    /// <summary>True once the engine's game has started.</summary>
    public bool Started { get; private set; }

    /// <summary>Taps through the instructor's texts and the outro until the condition holds.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition()) return frame;
            var outro = Presenter?.OutroInstructor;
            if (outro is not null && frame % 15 == 0)
            {
                var button = outro.SceneObject.Find(TutorialTemplates.CONTINUE_BUTTON);
                if (button is not null && button.ActiveInHierarchy) { Test.Pointer.Click(button); continue; }
            }
            else if (frame % 20 == 0 && Presenter?.InputBlocker is { } blocker && blocker.SceneObject.ActiveInHierarchy
                && Presenter.Instructor is { } instructor && instructor.speechAnimator?.CurrentState?.Name == "Shown")
            {
                Test.Pointer.Click(blocker.SceneObject);
                continue;
            }
            Test.Step();
        }
        throw new TimeoutException($"The tutorial battle {Mode} did not reach its outcome within {maxFrames} frames: {Diagnose()}");
    }

    /// <summary>Where the battle and its steps stand, for a failure's message.</summary>
    public string Diagnose()
    {
        var steps = Presenter is null ? [] : Client.Tutorial.Steps.TutorialStepRunner.StepsOf(Presenter.SceneObject);
        var played = string.Join(", ", steps.Select(step => $"{step.GetType().Name}:{(step.Played.IsCompleted ? "done" : "-")}"));
        return $"steps [{played}], blocker {Presenter?.InputBlocker?.SceneObject.ActiveInHierarchy}, speech {Presenter?.Instructor?.speechAnimator?.CurrentState?.Name}, " +
            $"ended {Ended?.reason}, completed {Completed?.State}, frame {Controller.Ticker}, log:\n{string.Join("\n", Log.Lines.Where(l => !l.StartsWith("|Trace|", StringComparison.Ordinal)).TakeLast(25))}";
    }

    public void Dispose()
    {
        _driver?.Dispose();
        foreach (var subscription in _subscriptions) subscription.Dispose();
        Hand.Dispose();
        Test.Dispose();
    }

    private static RectTransform Stretched()
    {
        var rect = new RectTransform();
        rect.Stretch();
        return rect;
    }

    // A card view with the flip card's graph and the hand card's "SkipPlay" trigger.
    private static ObjectTemplate CardTemplate() => new("RigCard", b =>
    {
        b.Add<CardView>();
        var animator = b.Add<Animator>();
        var controller = TutorialAnimators.CardFlip().AddTrigger(HandStandIn.SKIP_PLAY);
        animator.Controller = controller;
    }, () => new RectTransform { SizeDelta = new Vector2(180f, 260f) });
}
