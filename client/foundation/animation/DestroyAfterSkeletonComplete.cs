using Client.Foundation.Triggers;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Animation;

/// <summary>Destroys its target (its own object unless set) at the first completion of its object's skeletal animation.</summary>
public sealed class DestroyAfterSkeletonComplete : SceneComponent
{
    private IDisposable? _subscription;

    public SceneObject? target { get; set; }

    protected override void Start()
    {
        target ??= SceneObject;
        _subscription = RequireComponent<ObservableSkeletonTrigger>().OnCompleteAsObservable()
            .Subscribe(this, static (_, component) =>
            {
                if (component.target is { IsDestroyed: false } doomed) doomed.Destroy();
            });
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
