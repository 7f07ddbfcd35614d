/*
 * Awake finds the marker behaviour and subscribes to its exit, which destroys the target;
 * OnDestroy ends the subscription with the component.
 */
using Platform.Animation;
using Platform.Scenes;
using Qoz;
using R3;

namespace Client.Foundation.Animation;

/// <summary>Destroys its target (its own object unless set) when the sub-state machine marked by the animator's <see cref="DestroyTrigger"/> is left.</summary>
public sealed class DestroyAfterAnimatorExit : SceneComponent
{
    public const string NO_TRIGGER = "Game object '{0}' does not have an animator with an 'DestroyTrigger'! You must add this component to the animator for this to work.";

    private readonly ILogger _logger;
    private IDisposable? _subscription;

    public DestroyAfterAnimatorExit(ILogger logger) => _logger = logger ?? throw new ArgumentNullException(nameof(logger));

    public SceneObject? _target { get; set; }

    protected override void Awake()
    {
        // Null covers both a missing animator and one without the marker; either is logged and
        // leaves the component idle.
        var trigger = GetComponent<Animator>()?.GetBehaviour<DestroyTrigger>();
        if (trigger == null)
        {
            _logger.Error(NO_TRIGGER, Name);
            return;
        }
        // The target is fixed here, so a _target assigned after Awake has no effect.
        var target = _target ?? SceneObject;
        _subscription = trigger.OnStateMachineExitAsObservable().Subscribe(target, static (_, doomed) => doomed.Destroy());
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
