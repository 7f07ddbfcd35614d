using Platform.Animation;
using Platform.Scenes;
using R3;

namespace Client.Foundation.Triggers;

/// <summary>
/// The notifications of a skeletal animation state as streams: named animation events, completions and track
/// entries' ends. Each subscription adds one handler to the state and disposing it removes that handler; the streams
/// never end by themselves. The instance forms read the state of the object's skeletal animation at each call.
/// </summary>
public sealed class ObservableSkeletonTrigger : SceneComponent
{
    private ISkeletonAnimation? _animation;

    public static Observable<SkeletonEvent> OnEventAsObservable(SkeletonAnimationState? animationState)
    {
        ArgumentNullException.ThrowIfNull(animationState);
        return Observable.FromEvent<Action<TrackEntry, SkeletonEvent>, SkeletonEvent>(
            emit => (_, evt) => emit(evt),
            handler => animationState.Event += handler,
            handler => animationState.Event -= handler);
    }

    /// <summary>The events whose definition is named <paramref name="name"/>, letter case aside (no culture rules).</summary>
    public static Observable<SkeletonEvent> OnEventAsObservable(SkeletonAnimationState? animationState, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return OnEventAsObservable(animationState)
            .Where(name, static (evt, wanted) => string.Equals(evt.Data.Name, wanted, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A track entry at each completion: the end of its animation and of every loop.</summary>
    public static Observable<TrackEntry> OnCompleteAsObservable(SkeletonAnimationState? animationState)
    {
        ArgumentNullException.ThrowIfNull(animationState);
        return Observable.FromEvent<Action<TrackEntry>, TrackEntry>(
            emit => entry => emit(entry),
            handler => animationState.Complete += handler,
            handler => animationState.Complete -= handler);
    }

    /// <summary>A track entry when it ends: replaced, its track cleared, or followed by a queued one.</summary>
    public static Observable<TrackEntry> OnEndAsObservable(SkeletonAnimationState? animationState)
    {
        ArgumentNullException.ThrowIfNull(animationState);
        return Observable.FromEvent<Action<TrackEntry>, TrackEntry>(
            emit => entry => emit(entry),
            handler => animationState.End += handler,
            handler => animationState.End -= handler);
    }

    public Observable<SkeletonEvent> OnEventAsObservable() => OnEventAsObservable(State());

    public Observable<SkeletonEvent> OnEventAsObservable(string name) => OnEventAsObservable(State(), name);

    public Observable<TrackEntry> OnCompleteAsObservable() => OnCompleteAsObservable(State());

    public Observable<TrackEntry> OnEndAsObservable() => OnEndAsObservable(State());

    protected override void Awake() => _animation = GetComponent<ISkeletonAnimation>();

    // The object's skeletal animation, looked up when the trigger woke, or now when it has not woken yet (an
    // inactive object); fails when the object has none.
    private SkeletonAnimationState? State()
    {
        _animation ??= GetComponent<ISkeletonAnimation>() ?? throw new InvalidOperationException(
            $"'{SceneObject.Name}' has no skeletal animation for its skeleton trigger");
        return _animation.AnimationState;
    }
}
