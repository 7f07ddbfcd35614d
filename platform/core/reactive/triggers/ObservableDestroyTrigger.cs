using R3;

namespace Platform.Reactive.Triggers;

/// <summary>The destruction of its object as a stream: one item, then completion; at once when already destroyed.</summary>
public sealed class ObservableDestroyTrigger : ObservableTriggerBase
{
    private Subject<Unit>? _onDestroy;
    private bool _raised;

    public Observable<Unit> OnDestroyAsObservable()
    {
        if (_raised || IsDestroyed) return Observable.Return(Unit.Default);
        return _onDestroy ??= new Subject<Unit>();
    }

    protected override void RaiseOnCompletedOnDestroy()
    {
        _raised = true;
        if (_onDestroy == null) return;
        _onDestroy.OnNext(Unit.Default);
        _onDestroy.OnCompleted();
    }
}
