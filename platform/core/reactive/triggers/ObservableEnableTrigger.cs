/*
 * Forwards a scene component's enable and disable callbacks to subjects made at the first request;
 * before that, the callbacks have nobody to tell.
 */
using R3;

namespace Platform.Reactive.Triggers;

/// <summary>Enable and disable of its object as streams; both complete when the object is destroyed.</summary>
public sealed class ObservableEnableTrigger : ObservableTriggerBase
{
    private Subject<Unit>? _onEnable;
    private Subject<Unit>? _onDisable;

    /// <summary>
    /// Later callers share the subject, which replays nothing. After destruction a new subject
    /// would never complete, hence the empty stream.
    /// </summary>
    public Observable<Unit> OnEnableAsObservable() => IsDestroyed ? Observable.Empty<Unit>() : _onEnable ??= new Subject<Unit>();

    public Observable<Unit> OnDisableAsObservable() => IsDestroyed ? Observable.Empty<Unit>() : _onDisable ??= new Subject<Unit>();

    protected override void OnEnable() => _onEnable?.OnNext(Unit.Default);

    protected override void OnDisable() => _onDisable?.OnNext(Unit.Default);

    protected override void RaiseOnCompletedOnDestroy()
    {
        _onEnable?.OnCompleted();
        _onDisable?.OnCompleted();
    }
}
