using Platform.Animation;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Animation;

/// <summary>While enabled, destroys its own object when the state marked by its animator's <see cref="DestroyTrigger"/> is entered.</summary>
public sealed class DestroyAfterStateEnter : SceneComponent
{
    private IDisposable? _subscription;

    public Animator? _animator { get; set; }

    protected override void OnEnable()
    {
        if (_animator?.GetBehaviour<DestroyTrigger>() is not { } trigger) return;
        _subscription = trigger.OnStateEnterAsObservable().Subscribe(SceneObject, static (_, doomed) => doomed.Destroy());
    }

    protected override void OnDisable()
    {
        _subscription?.Dispose();
        _subscription = null;
    }
}
