using Autofac;
using Client.Foundation.User;
using Client.Tutorial.Checkpoints;
using Client.Tutorial.Instructor;
using Client.Tutorial.Steps;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using Qoz;

namespace Client.Tutorial.Lobby;

/// <summary>
/// The lobby tutorial's runner: it plays the step components of its own object from the marker of the player's
/// checkpoint (the first step when there is none) to the last, one after the other, with one instructor and input
/// blocker, until the lobby goes. A step that fails is logged and the next one starts.
/// </summary>
/// <remarks>
/// A run does not stop at the next checkpoint's marker: each stretch stores the next checkpoint itself and the
/// following stretch plays on in the same visit.
/// </remarks>
public sealed class LobbyTutorialFlowPresenter : SceneComponent
{
    private readonly IUserModel _userModel;
    private readonly ILifetimeScope _scope;
    private readonly ILogger _logger;
    private readonly TaskCompletionSource _destroyed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LobbyTutorialFlowPresenter(IUserModel userModel, ILifetimeScope scope, ILogger logger)
    {
        _userModel = userModel ?? throw new ArgumentNullException(nameof(userModel));
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The instructor's template (template data).</summary>
    public ObjectTemplate? _speakerTemplate { get; set; }

    /// <summary>The full-screen input blocker handed to the steps (template data).</summary>
    public Graphic? _inputBlocker { get; set; }

    /// <summary>Where the instructor is placed (template data).</summary>
    public Transform? _speakerRoot { get; set; }

    /// <summary>The instructor, once made.</summary>
    public Instruction? Instructor { get; private set; }

    /// <summary>The index of the first step played.</summary>
    public int StartIndex { get; private set; } = -1;

    /// <summary>The run, once started; it ends after the last step or when the lobby goes.</summary>
    public Task? Run { get; private set; }

    /// <summary>The step playing now; none before the run starts and after it ends.</summary>
    public TutorialStep? Current { get; private set; }

    protected override void Start()
    {
        var instructor = MakeInstructor();
        var blocker = _inputBlocker ?? throw new InvalidOperationException($"The lobby tutorial on '{Name}' has no input blocker.");
        var steps = TutorialStepRunner.StepsOf(SceneObject);
        StartIndex = TutorialGotoCheckpointStep.StartIndex(steps, _userModel.Checkpoint);
        Run = Play(steps, instructor, blocker);
    }

    protected override void OnDestroy() => _destroyed.TrySetResult();

    private async Task Play(IReadOnlyList<TutorialStep> steps, Instruction instructor, Graphic blocker)
    {
        var watch = _destroyed.Task;
        try
        {
            for (var i = StartIndex; i < steps.Count && !IsDestroyed; i++)
            {
                var step = steps[i];
                Current = step;
                try
                {
                    var play = step.Play(instructor, blocker, watch);
                    if (await Task.WhenAny(play, watch) == watch)
                    {
                        _ = play.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
                        return;
                    }
                    await play;
                }
                catch (Exception e)
                {
                    // The lobby going fails the playing step first (its object's components go one by one): a frame
                    // later this runner is gone too, and no further step starts.
                    await Host.NextFrame();
                    if (IsDestroyed) return;
                    _logger.Error(e, TutorialStepRunner.STEP_FAILED, step.GetType().Name, e.Message);
                }
            }
        }
        finally
        {
            Current = null;
        }
    }

    private Instruction MakeInstructor()
    {
        var template = _speakerTemplate ?? throw new InvalidOperationException($"The lobby tutorial on '{Name}' has no instructor template.");
        var speaker = _scope.InstantiateTemplate(template, _speakerRoot ?? Transform);
        speaker.SetActive(false);
        Instructor = speaker.GetComponentInChildren<Instruction>(includeInactive: true)
            ?? throw new InvalidOperationException($"The instructor template '{template.Name}' holds no instruction.");
        return Instructor;
    }
}
