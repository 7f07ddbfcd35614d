using Platform.Input;
using R3;

namespace Platform.Reactive.Triggers;

/// <summary>Clicks (a press and release on it) of its object as a stream, whether or not a control on the object is interactable; it completes on destruction.</summary>
public sealed class ObservablePointerClickTrigger : ObservableTriggerBase, IPointerClickHandler
{
    private Subject<PointerEventData>? _onClick;

    public Observable<PointerEventData> OnPointerClickAsObservable() => IsDestroyed ? Observable.Empty<PointerEventData>() : _onClick ??= new Subject<PointerEventData>();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => _onClick?.OnNext(eventData);

    protected override void RaiseOnCompletedOnDestroy() => _onClick?.OnCompleted();
}
