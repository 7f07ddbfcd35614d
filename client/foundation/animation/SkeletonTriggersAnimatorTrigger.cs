using Client.Foundation.Triggers;
using Platform.Animation;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Animation;

/// <summary>
/// Turns one named skeletal-animation event of its object (letter case aside) into a trigger of an animator. The
/// subscription ends with the component, so a destroyed forwarder sets no more triggers.
/// </summary>
public sealed class SkeletonTriggersAnimatorTrigger : SceneComponent
{
    private IDisposable? _subscription;

    public string _eventName { get; set; } = "";
    public Animator? _targetAnimator { get; set; }
    public string _animatorTrigger { get; set; } = "";

    protected override void Start()
    {
        var trigger = RequireComponent<ObservableSkeletonTrigger>();
        _subscription = trigger.OnEventAsObservable(_eventName).Subscribe(this, static (_, forwarder) => forwarder.Execute());
    }

    protected override void OnDestroy() => _subscription?.Dispose();

    public void Execute()
    {
        if (_targetAnimator is { IsDestroyed: false } animator) animator.SetTrigger(_animatorTrigger);
    }
}
