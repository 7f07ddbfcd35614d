using Client.Battle.Presentation.Waits;
using Client.Battle.Control.Players;
using Client.Battle.Control.Settings;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Client.Foundation.Settings;
using Platform.Animation;
using Platform.Composition.Signals;
using Platform.Reactive;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.GameEnd;

/// <summary>
/// The last minute's warnings and the end of the battle: once both leaders' pending presentations have played it shows
/// the end panel, plays the time-up transition when the time ran out, shows the victory, defeat or tie panel and
/// announces the result with <see cref="GameCompleteSignal"/> (and the time-up moment with <see cref="TimesUpSignal"/>).
/// Its continue buttons leave the battle for the splash scene.
/// </summary>
public sealed class GameEndPresenter : SceneComponent
{
    public const string MINUTE_TRIGGER = "60Sec";
    public const string HALF_MINUTE_TRIGGER = "30Sec";
    public const string COUNTDOWN_TRIGGER = "Countdown";
    public const string TRANSITION_TRIGGER = "Transition";
    public const int MINUTE_THRESHOLD = 61;
    public const int HALF_MINUTE_THRESHOLD = 31;
    public const int COUNTDOWN_THRESHOLD = 11;

    /// <summary>How long the leaders' pending presentations may take before the end is shown anyway.</summary>
    public static readonly TimeSpan PRESENTATION_LIMIT = TimeSpan.FromSeconds(10);

    /// <summary>How long the time-up transition may take before the result is shown anyway.</summary>
    public static readonly TimeSpan TRANSITION_LIMIT = TimeSpan.FromSeconds(5);

    private readonly EventProcessor _eventProcessor;
    private readonly PlayerModel _playerModel;
    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private readonly SignalBus _signalBus;
    private readonly ILogger _logger;
    private readonly ILeaderPresentations? _broadcaster;
    private readonly Subject<float> _timeSamples = new();
    private Task _timeAnimExitTask = Task.CompletedTask;
    private GameState? _sampledGame;
    private bool _continued;

    public GameEndPresenter(EventProcessor eventProcessor, PlayerModel playerModel, ISceneLoader sceneLoader,
        GameSettings gameSettings, SignalBus signalBus, ILogger logger, ILeaderPresentations? broadcaster = null)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _broadcaster = broadcaster;
    }

    public SceneObject? WinPanel { get; set; }
    public SceneObject? LosePanel { get; set; }
    public SceneObject? TiePanel { get; set; }

    /// <summary>The panel of the rewards, with its <see cref="GameEndPanelPresenter"/>.</summary>
    public SceneObject? EndPanel { get; set; }

    /// <summary>What every result shows.</summary>
    public SceneObject? Shared { get; set; }

    /// <summary>The animator of the time warnings; its state machine carries the notification behaviour.</summary>
    public Animator? TimeAnimator { get; set; }

    public IReadOnlyList<Button> ContinueButtons { get; set; } = [];

    /// <summary>The end of the battle as shown, once the first end-of-game event has arrived; the result is announced when it completes.</summary>
    public Task? Ending { get; private set; }

    /// <summary>The result announced; none until then.</summary>
    public GameCompleteState? Result { get; private set; }

    /// <summary>The splash load that the first continue started; none before.</summary>
    public Task<Platform.Scenes.Scene>? Leaving { get; private set; }

    protected override void Awake()
    {
        EndPanel?.SetActive(false);
        Shared?.SetActive(false);
        _eventProcessor.GetObservable<EndGameEvent>().Take(1)
            .Subscribe(this, static (evt, presenter) => presenter.OnGameEnded(evt)).AddTo(this);
        foreach (var button in ContinueButtons)
            button.OnClickAsObservable().Subscribe(this, static (_, presenter) => presenter.OnContinue()).AddTo(this);

        if (TimeAnimator?.GetBehaviour<ObservableStateMachineBehaviour>() is { } machine)
            _timeAnimExitTask = machine.OnStateMachineExitAsObservable().FirstAsync(DestroyCancellationToken);

        _eventProcessor.GetObservable<GameReadyEvent>().Take(1).Subscribe(this, static (ready, presenter) =>
        {
            presenter._sampledGame = ready.game;
            presenter.RegisterAnimationTrigger(presenter._timeSamples, MINUTE_THRESHOLD, MINUTE_TRIGGER);
            presenter.RegisterAnimationTrigger(presenter._timeSamples, HALF_MINUTE_THRESHOLD, HALF_MINUTE_TRIGGER);
            presenter.RegisterAnimationTrigger(presenter._timeSamples, COUNTDOWN_THRESHOLD, COUNTDOWN_TRIGGER);
        }).AddTo(this);
    }

    protected override void Update()
    {
        if (_sampledGame != null) _timeSamples.OnNext(_sampledGame.TimeRemaining);
    }

    /// <summary>Sets the trigger on the time animator when consecutive samples cross the threshold downwards (from above it to at or below it).</summary>
    public void RegisterAnimationTrigger(Observable<float> remainingSeconds, int threshold, string triggerName)
    {
        ArgumentNullException.ThrowIfNull(remainingSeconds);
        ArgumentNullException.ThrowIfNull(triggerName);
        float limit = threshold;
        remainingSeconds.Pairwise()
            .Where(pair => pair.Previous > limit && pair.Current <= limit)
            .Subscribe(_ => TimeAnimator?.SetTrigger(triggerName))
            .AddTo(this);
    }

    public void OnGameEnded(EndGameEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        Ending = Host.Invoke(() => End(evt));
    }

    private async Task End(EndGameEvent evt)
    {
        try
        {
            // The warnings stop with the game: a clock frozen by the end must not read as a crossing.
            _sampledGame = null;
            var leaders = Both(WaitForPlayerSequence(_playerModel.FriendlyPlayer.Value?.Entity),
                WaitForPlayerSequence(_playerModel.OpposingPlayer.Value?.Entity));
            await Bounded(leaders, PRESENTATION_LIMIT, "The leaders' presentations did not end within {0} s; the end is shown without waiting longer");

            EndPanel?.SetActive(true);
            Shared?.SetActive(true);

            if (evt.reason == EndGameEvent.Reason.Timer)
            {
                TimeAnimator?.SetTrigger(TRANSITION_TRIGGER);
                _signalBus.Fire(new TimesUpSignal());
                await AwaitTransition();
            }
            else
            {
                TimeAnimator?.SceneObject.SetActive(false);
            }

            GameCompleteState state;
            if (evt.isTie)
            {
                state = GameCompleteState.Tie;
                TiePanel?.SetActive(true);
            }
            else if (_playerModel.IsFriendly(evt.winningPlayer))
            {
                state = GameCompleteState.Victory;
                WinPanel?.SetActive(true);
            }
            else
            {
                state = GameCompleteState.Loss;
                LosePanel?.SetActive(true);
            }
            Result = state;
            _signalBus.Fire(new GameCompleteSignal(state));
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The end of the battle could not be shown");
        }
    }

    private static async Task Both(Task first, Task second)
    {
        await first;
        await second;
    }

    private Task AwaitTransition() =>
        Bounded(_timeAnimExitTask, TRANSITION_LIMIT, "The time-up transition did not end within {0} s; the result is shown without it");

    // A presentation that never ends must not leave the battle without its result: the wait is bounded.
    private async Task Bounded(Task task, TimeSpan limit, string warning)
    {
        if (task.IsCompleted) return;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        var bound = Host.Delay((float)limit.TotalSeconds, stop.Token);
        var first = await HostWaits.FirstOf(task, bound);
        stop.Cancel();
        DestroyCancellationToken.ThrowIfCancellationRequested();
        if (first == bound) _logger.Warn(warning, limit.TotalSeconds);
    }

    /// <summary>Closes the leader's chain of pending presentations and waits for it; done at once when the leader has none.</summary>
    public Task WaitForPlayerSequence(Entity? player)
    {
        if (player == null || _broadcaster == null || !_broadcaster.TryGetSequence(player, out var sequence))
            return Task.CompletedTask;
        sequence.Dispose();
        return sequence.Task;
    }

    /// <summary>
    /// Leaves for the splash scene, with the active scene handed over so that the splash can unload the battle. Only the
    /// first click leaves: a second load of the splash would run its unloading twice.
    /// </summary>
    public void OnContinue()
    {
        if (_continued) return;
        _continued = true;
        var previous = new PreviousSceneContext(_sceneLoader.ActiveScene);
        Leaving = _sceneLoader.LoadSceneAsync(_gameSettings.SplashSceneId, LoadSceneMode.Additive,
            builder => Autofac.RegistrationExtensions.RegisterInstance(builder, previous).ExternallyOwned());
        Leaving.ContinueWith(t => _logger.Error(t.Exception!, "The splash scene could not be loaded"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    protected override void OnDestroy() => _timeSamples.Dispose();
}
