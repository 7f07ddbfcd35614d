/*
 * Forwards three per-frame and fixed-step callbacks of a scene component to subjects, each made
 * when its stream is first requested, so a callback without a stream costs only a null test.
 */
using R3;

namespace Platform.Reactive.Triggers;

/// <summary>Its object's update, late update and fixed step as streams, while the object is active; they complete on destruction.</summary>
public sealed class ObservableUpdateTrigger : ObservableTriggerBase
{
    private Subject<Unit>? _update;
    private Subject<Unit>? _lateUpdate;
    private Subject<Unit>? _fixedUpdate;

    /// <summary>
    /// Subscribers share one subject and get only updates raised after they subscribe. Once
    /// destroyed, the completion below has already run, so an empty stream takes the place of a
    /// subject that would stay open.
    /// </summary>
    public Observable<Unit> UpdateAsObservable() => IsDestroyed ? Observable.Empty<Unit>() : _update ??= new Subject<Unit>();

    public Observable<Unit> LateUpdateAsObservable() => IsDestroyed ? Observable.Empty<Unit>() : _lateUpdate ??= new Subject<Unit>();

    public Observable<Unit> FixedUpdateAsObservable() => IsDestroyed ? Observable.Empty<Unit>() : _fixedUpdate ??= new Subject<Unit>();

    protected override void Update() => _update?.OnNext(Unit.Default);

    protected override void LateUpdate() => _lateUpdate?.OnNext(Unit.Default);

    protected override void FixedUpdate() => _fixedUpdate?.OnNext(Unit.Default);

    protected override void RaiseOnCompletedOnDestroy()
    {
        // Streams that were not requested have no subject and are skipped.
        _update?.OnCompleted();
        _lateUpdate?.OnCompleted();
        _fixedUpdate?.OnCompleted();
    }
}
