using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Platform.Animation;
using Platform.Composition.Signals;
using Platform.Scenes;
using Qoz;
using Qoz.Network;
using Tarvik;

namespace Client.Battle.Presentation.Battle;

/// <summary>
/// The game flow of ordinary battles. Its opening is a skeletal animation: an intro once the game is ready, a loop,
/// and an outro timed on the server clock to end at the battle's start time (the ready event's starting time), when
/// the engine starts stepping. When the intro ends after the outro's start, the outro follows it at the next frame.
/// </summary>
public sealed class DefaultGameFlowPresenter : GameFlowPresenter
{
    public const string SCENE_START = "SceneStart";
    public const string GAME_START = "GameStart";
    public const string OPENING_INTRO = "OpeningIntro";
    public const string OPENING_LOOP = "OpeningLoop";
    public const string OPENING_OUTRO = "OpeningOutro";

    /// <summary>How much longer than its own length the outro may take to complete before the opening ends anyway.</summary>
    public const float OUTRO_GRACE_SECONDS = 2f;

    private readonly BattleSceneObjects _scene;
    private readonly IServerClock _serverClock;
    private readonly Task<GameReadyEvent> _gameReadyTask;
    private readonly Task<StartGameEvent> _gameStartedTask;

    public DefaultGameFlowPresenter(EventProcessor eventProcessor, SignalBus signalBus, ILogger logger, BattleSceneObjects scene, IServerClock serverClock)
        : base(eventProcessor, signalBus, logger)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _serverClock = serverClock ?? throw new ArgumentNullException(nameof(serverClock));
        // Registered before the game exists, so the ready event is not missed.
        _gameReadyTask = eventProcessor.Await<GameReadyEvent>();
        _gameStartedTask = eventProcessor.Await<StartGameEvent>();
    }

    /// <summary>The opening's skeletal animation (editor data).</summary>
    public SkeletonAnimation? Animation { get; set; }

    /// <summary>Objects shown during the opening and destroyed at its end (editor data).</summary>
    public IReadOnlyList<SceneObject> Avatars { get; set; } = [];

    /// <summary>The scene's animator, told "SceneStart" when the opening begins (editor data).</summary>
    public Animator? SceneAnimator { get; set; }

    /// <summary>The animators told "GameStart" as the outro begins (editor data).</summary>
    public IReadOnlyList<Animator> Animators { get; set; } = [];

    /// <summary>Completes when the opening has ended and its avatars are gone.</summary>
    public Task Opening => _opening.Task;

    private readonly TaskCompletionSource _opening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public override void OnStart() => Flows.Start(Host, Logger, "The opening", async () =>
    {
        try
        {
            await PlayOpening();
            _opening.TrySetResult();
        }
        catch (Exception e)
        {
            _opening.TrySetException(e);
            throw;
        }
    });

    private async Task PlayOpening()
    {
        var presenter = _scene.RequireBattlePresenter();
        Flows.Start(Host, Logger, "Readying the battle", presenter.Ready);
        SceneAnimator?.SetTrigger(SCENE_START);
        var animation = Animation ?? throw new InvalidOperationException("The default game flow has no opening animation");
        animation.SceneObject.SetActive(false);

        var ready = await _gameReadyTask.CancelWith(this);
        animation.SceneObject.SetActive(true);
        await animation.Play(0, OPENING_INTRO, loop: false).CancelWith(this);
        var state = animation.AnimationState ?? throw new InvalidOperationException("The opening animation has no skeleton");
        state.SetAnimation(0, OPENING_LOOP, loop: true);

        var outro = state.Data.FindAnimation(OPENING_OUTRO)
            ?? throw new InvalidOperationException($"The opening skeleton '{state.Data.Name}' has no animation '{OPENING_OUTRO}'");
        var outroStart = OpeningTiming.OutroStart(ready.startingTime, outro.Duration);
        // A server clock far off the start time must not hold the opening over a running battle.
        while (_serverClock.Now < outroStart && !_gameStartedTask.IsCompleted)
            await Host.NextFrame(DestroyCancellationToken);

        var entry = state.SetAnimation(0, outro, loop: false);
        foreach (var animator in Animators)
        {
            if (animator.IsDestroyed) Logger.Error("Found missing animator in the opening's animators");
            else animator.SetTrigger(GAME_START);
        }
        var limit = Time.Time + outro.Duration + OUTRO_GRACE_SECONDS;
        while (!entry.IsComplete && Time.Time < limit)
            await Host.NextFrame(DestroyCancellationToken);

        foreach (var avatar in Avatars)
            avatar.Destroy();
    }
}
