using Platform.Animation;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// Publishes trigger ids: every event of its skeleton's animations by the event's name, and each id given to
/// <see cref="OnTrigger"/> (the leader's panel gives "charge" when its player casts a spell).
/// </summary>
public sealed class VFXTriggerer : SceneComponent
{
    private readonly Subject<string> _triggerSubject = new();
    private SkeletonAnimationState? _state;

    /// <summary>The skeleton whose animation events are published (editor data; may be empty).</summary>
    public SkeletonAnimation? Skeleton { get; set; }

    public void OnTrigger(string triggerID) => _triggerSubject.OnNext(triggerID ?? throw new ArgumentNullException(nameof(triggerID)));

    public Observable<string> OnTriggerAsObservable() => _triggerSubject;

    /// <summary>The ids equal to the name, whatever their letter case.</summary>
    public Observable<string> OnTriggerAsObservable(string name) =>
        _triggerSubject.Where(id => string.Equals(id, name, StringComparison.OrdinalIgnoreCase));

    protected override void Start()
    {
        _state = Skeleton?.AnimationState;
        if (_state != null) _state.Event += OnSkeletonEvent;
    }

    private void OnSkeletonEvent(TrackEntry entry, SkeletonEvent evt) => _triggerSubject.OnNext(evt.Data.Name);

    protected override void OnDestroy()
    {
        if (_state != null) _state.Event -= OnSkeletonEvent;
        _triggerSubject.Dispose();
    }
}
