using Platform.Input;
using R3;

namespace Platform.Reactive.Triggers;

/// <summary>Presses of its object as a stream, whether or not a control on the object is interactable; it completes on destruction.</summary>
public sealed class ObservablePointerDownTrigger : ObservableTriggerBase, IPointerDownHandler
{
    private Subject<PointerEventData>? _onDown;

    public Observable<PointerEventData> OnPointerDownAsObservable() => IsDestroyed ? Observable.Empty<PointerEventData>() : _onDown ??= new Subject<PointerEventData>();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _onDown?.OnNext(eventData);

    protected override void RaiseOnCompletedOnDestroy() => _onDown?.OnCompleted();
}
