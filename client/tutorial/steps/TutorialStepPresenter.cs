using Autofac;
using Client.Foundation.Battle;
using Client.Foundation.Extensions;
using Platform.Animation;
using Platform.Composition;
using Platform.Scenes;
using Qoz;
using Tarvik;

namespace Client.Tutorial.Steps;

/// <summary>
/// Shows an instructor template as its child and, once the battle's game is ready, sets "GameReady" on the first
/// animator of that copy, so the instructor greets the player when the battle can begin.
/// </summary>
public sealed class TutorialStepPresenter : SceneComponent
{
    public const string GAME_READY = "GameReady";

    private readonly EventProcessor _eventProcessor;
    private readonly ILifetimeScope _scope;
    private readonly ILogger _logger;

    public TutorialStepPresenter(EventProcessor eventProcessor, ILifetimeScope scope, ILogger logger)
    {
        _eventProcessor = eventProcessor ?? throw new ArgumentNullException(nameof(eventProcessor));
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The instructor template (template data).</summary>
    public ObjectTemplate? _template { get; set; }

    /// <summary>The copy of the template, once made.</summary>
    public SceneObject? Instance { get; private set; }

    protected override void Awake()
    {
        // Registered before the game can be readied, so the event is not missed.
        var ready = _eventProcessor.Await<GameReadyEvent>();
        if (_template is null)
        {
            _logger.Error("The tutorial step presenter on '{0}' has no instructor template", Name);
            return;
        }
        Instance = _scope.InstantiateTemplate(_template, Transform);
        var animator = Instance.GetComponentInChildren<Animator>(includeInactive: true);
        var wait = ready.CancelWith(this);
        _ = Host.Invoke(() => SetWhenReady(wait, animator));
    }

    private async Task SetWhenReady(Task ready, Animator? animator)
    {
        try
        {
            await ready;
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (animator is null || animator.IsDestroyed) return;
        if (animator.HasParameter(GAME_READY))
            animator.SetTrigger(GAME_READY);
        else
            _logger.Error("The instructor animator of '{0}' has no \"{1}\" trigger", animator.Name, GAME_READY);
    }
}
