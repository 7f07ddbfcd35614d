using System.Globalization;
using Autofac;
using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Settings;
using Client.Battle.Presentation.Battle;
using Client.Foundation.Animation;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Client.Foundation.Scenes;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Client.Tutorial.Corrective;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Tutorial.Battle;

/// <summary>
/// The game flow of a scripted tutorial battle. Input is blocked until the game starts; once the client has created
/// its game the battle's tutorial steps (the step components of this object) play one after the other over a dimmed
/// blocker with an instructor, until the game is complete. The first end of the game shows a victory or a defeat
/// instructor, stores the next checkpoint (the configured next mode after a victory, this battle's own after a
/// defeat or a draw, so it is played again), waits for the player's tap and opens the tutorial's loading scene at
/// that checkpoint.
/// </summary>
/// <remarks>
/// The three moments (game created, game started, game complete) come from the game flow it derives from, which the
/// battle presenter looks for on the flow template's root.
/// </remarks>
public class TutorialPresenter : GameFlowPresenter
{
    public const float STEPS_SCRIM_ALPHA = 0.6f;
    public const string OUTRO_NO_BUTTON = "The tutorial outro '{0}' has no continue button; going on at once";

    private readonly TaskCompletionSource<bool> _gameComplete = new();
    private readonly EventProcessor _eventProcessor;
    private readonly SignalBus _signalBus;
    private readonly IUserModel _userModel;
    private readonly ISceneLoader _sceneLoader;
    private readonly GameSettings _gameSettings;
    private readonly GameMode _gameMode;
    private readonly ILifetimeScope _scope;
    private readonly ILogger _logger;
    private readonly RectTransform? _templateParent;
    private readonly ObjectGroup? _objectsToDisable;
    private readonly CorrectiveTextView.Factory? _correctTextFactory;
    private Graphic? _inputBlocker;

    public TutorialPresenter(EventProcessor eventProcessor, SignalBus signalBus, IUserModel userModel, ISceneLoader sceneLoader,
        GameSettings gameSettings, ILifetimeScope scope, ILogger logger, GameMode gameMode = GameMode.Local,
        [KeyFilter(BattleTemplateIds.OVERLAYS)] RectTransform? templateParent = null,
        [KeyFilter(TutorialBattleIds.OBJECTS_TO_DISABLE)] ObjectGroup? objectsToDisable = null,
        [KeyFilter(CorrectiveTextIds.SPEECH_BUBBLE)] CorrectiveTextView.Factory? correctTextFactory = null)
        : base(eventProcessor, signalBus, logger)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _gameMode = gameMode;
        _templateParent = templateParent;
        _objectsToDisable = objectsToDisable;
        _correctTextFactory = correctTextFactory;
    }

    /// <summary>The full-screen image over the battle whose object is active while input is blocked (template data).</summary>
    /// <remarks>The game flow blocks and frees input with its object; the steps also dim it through its colour.</remarks>
    public new Graphic? InputBlocker
    {
        get => _inputBlocker;
        set
        {
            _inputBlocker = value;
            base.InputBlocker = value?.SceneObject;
        }
    }

    public ObjectTemplate? _speakerTemplate { get; set; }

    /// <summary>Seconds of game time before the steps start; 0 still waits one frame.</summary>
    public float _introDelay { get; set; }

    public ObjectTemplate? _victoryTemplate { get; set; }

    public string _victoryText { get; set; } = "";

    public string _gamesCompleteText { get; set; } = "";

    /// <summary>The gold the outro's reward label shows; the presenter grants nothing.</summary>
    public int _goldReward { get; set; } = 30;

    /// <summary>The checkpoint a victory stores. Every tutorial battle sets its own (<see cref="TutorialBattles"/>).</summary>
    public GameMode _nextMode { get; set; } = GameMode.Local;

    public ObjectTemplate? _defeatTemplate { get; set; }

    public string _defeatText { get; set; } = "";

    /// <summary>This battle's own mode, which a defeat or a draw stores again.</summary>
    public GameMode GameMode => _gameMode;

    /// <summary>Completes (with true) when the first outro starts: the task every step receives as the tutorial's end.</summary>
    public Task<bool> GameComplete => _gameComplete.Task;

    /// <summary>The step sequence's run, once started.</summary>
    public Task? Steps { get; private set; }

    /// <summary>The outro's run, once started.</summary>
    public Task? Outro { get; private set; }

    /// <summary>The instructor guiding the steps, once made.</summary>
    public Instruction? Instructor { get; private set; }

    /// <summary>The instructor of the outro, once made.</summary>
    public Instruction? OutroInstructor { get; private set; }

    /// <summary>The corrective-text view made at the start.</summary>
    public CorrectiveTextView? CorrectiveText { get; private set; }

    public override void OnStart() => Steps = Host.Invoke(() => Observe(RunSteps(), "The tutorial battle's steps"));

    public override void OnVictory() => Outro = Host.Invoke(() => Observe(Victory(), "The tutorial battle's victory"));

    public override void OnDraw() => Outro = Host.Invoke(() => Observe(PlayDefeat(), "The tutorial battle's draw"));

    public override void OnDefeat() => Outro = Host.Invoke(() => Observe(PlayDefeat(), "The tutorial battle's defeat"));

    public Task PlayDefeat() => PlayOutro(_defeatTemplate, _defeatText, _gameMode, "");

    public void SetScrimAlpha(float alpha)
    {
        if (InputBlocker is null) return;
        var color = InputBlocker.Color;
        InputBlocker.Color = color with { A = alpha };
    }

    /// <summary>A new instructor from the template under the overlays parent, inactive.</summary>
    public SceneObject CreateInstructor(ObjectTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instructor = _scope.InstantiateTemplate(template, null);
        instructor.Transform.SetParent(_templateParent ?? Transform, worldPositionStays: false);
        instructor.SetActive(false);
        return instructor;
    }

    public void DisableObjects()
    {
        if (_objectsToDisable is null) return;
        foreach (var item in _objectsToDisable.SceneObjects)
            if (!item.IsDestroyed) item.SetActive(false);
    }

    /// <summary>
    /// The outro of the first end of the game; later ends do nothing. The checkpoint is stored before the instructor
    /// shows (a failure to store it is logged and the outro goes on).
    /// </summary>
    public async Task PlayOutro(ObjectTemplate? template, string speech, GameMode nextMode, string gamesCompleteText)
    {
        if (!_gameComplete.TrySetResult(true)) return;
        // The battle is over: a refusal's explanation left from the last card play must not stand beside the outro, nor
        // show again for a drop the ended game refuses.
        if (CorrectiveText is { IsDestroyed: false } corrective && !corrective.SceneObject.IsDestroyed)
            corrective.SceneObject.SetActive(false);

        try
        {
            var stored = await _userModel.SetCheckpoint(nextMode);
            if (!stored.Success) _logger.Warn("The tutorial checkpoint {0} was not stored on the server", nextMode);
        }
        catch (Exception e)
        {
            _logger.Error(e, "The tutorial checkpoint {0} could not be stored: {1}", nextMode, e.Message);
        }

        if (template is not null)
        {
            var made = CreateInstructor(template);
            var instructor = made.GetComponentInChildren<Instruction>(includeInactive: true)
                ?? throw new InvalidOperationException($"The outro template '{template.Name}' has no instructor");
            OutroInstructor = instructor;
            made.SetActive(true);
            if (instructor.speechText is { } text) text.Text = speech;
            if (instructor.gamesCompleteText is { } complete) complete.Text = gamesCompleteText;
            if (instructor.goldRewardText is { } gold) gold.Text = _goldReward.ToString(CultureInfo.InvariantCulture);

            instructor.animator?.SetTrigger(Instruction.PLAY);
            try
            {
                await TutorialWaits.FirstStateExit<AnimatorStateTrigger>(instructor.animator, Host, DestroyCancellationToken);
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                // The entrance is the game's own animation: a stuck one must not keep the player from going on.
                _logger.Error(e, "The tutorial outro's entrance did not end: {0}", e.Message);
            }

            instructor.speechAnimator?.SetTrigger(Instruction.TEXT_INTRO);
            var button = made.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault();
            if (button is null)
                _logger.Error(OUTRO_NO_BUTTON, template.Name);
            else
                await button.OnClickAsObservable().FirstAsync(DestroyCancellationToken);
            instructor.animator?.SetTrigger(Instruction.EXIT);
        }

        await _sceneLoader.LoadSceneAsync(_gameSettings.StartingTutorialSceneId, LoadSceneMode.Additive, SceneBindings.Mode(nextMode));
    }

    private async Task RunSteps()
    {
        if (_correctTextFactory is not null)
            CorrectiveText = _correctTextFactory.Create();
        // Even a delay of 0 yields to the engine: the blocker shows on a later frame than the view is made.
        await Host.Delay(_introDelay, DestroyCancellationToken);
        var blocker = InputBlocker ?? throw new InvalidOperationException($"The tutorial presenter on '{Name}' has no input blocker");
        blocker.SceneObject.SetActive(true);
        SetScrimAlpha(STEPS_SCRIM_ALPHA);
        var speaker = _speakerTemplate ?? throw new InvalidOperationException($"The tutorial presenter on '{Name}' has no instructor template");
        var instructor = CreateInstructor(speaker).GetComponentInChildren<Instruction>(includeInactive: true)
            ?? throw new InvalidOperationException($"The instructor template '{speaker.Name}' has no instructor");
        Instructor = instructor;
        await TutorialStepRunner.Run(TutorialStepRunner.StepsOf(SceneObject), 0, instructor, blocker, _gameComplete.Task, _logger,
            DestroyCancellationToken);
        SetScrimAlpha(0f);
        DisableObjects();
    }

    private async Task Victory()
    {
        DisableObjects();
        await PlayOutro(_victoryTemplate, _victoryText, _nextMode, _gamesCompleteText);
        DisableObjects();
    }

    private async Task Observe(Task work, string what)
    {
        try
        {
            await work;
        }
        catch (OperationCanceledException)
        {
            // The battle scene went first.
        }
        catch (Exception e)
        {
            _logger.Error(e, "{0} failed: {1}", what, e.Message);
        }
    }
}
