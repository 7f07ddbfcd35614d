using Platform.Input;
using R3;

namespace Platform.Reactive.Triggers;

/// <summary>Releases of a press that began on it of its object as a stream, whether or not a control on the object is interactable; it completes on destruction.</summary>
public sealed class ObservablePointerUpTrigger : ObservableTriggerBase, IPointerUpHandler
{
    private Subject<PointerEventData>? _onUp;

    public Observable<PointerEventData> OnPointerUpAsObservable() => IsDestroyed ? Observable.Empty<PointerEventData>() : _onUp ??= new Subject<PointerEventData>();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _onUp?.OnNext(eventData);

    protected override void RaiseOnCompletedOnDestroy() => _onUp?.OnCompleted();
}
