using Platform.Input;
using Platform.Reactive.Triggers;
using R3;

namespace Client.Foundation.Triggers;

/// <summary>
/// Clicks on its object, each carrying the seconds of real time the pointer was held down before it (from the
/// last press; a click before any press measures from start-up). One stream shared by every caller; it completes
/// when the object is destroyed.
/// </summary>
public sealed class ObservableTimedPointerClickTrigger : ObservableTriggerBase, IPointerDownHandler, IPointerClickHandler
{
    private Subject<float>? _onClick;
    private float _pointerDownTime;

    public Observable<float> OnTimedPointerClickAsObservable() =>
        IsDestroyed ? Observable.Empty<float>() : _onClick ??= new Subject<float>();

    protected override void RaiseOnCompletedOnDestroy() => _onClick?.OnCompleted();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _pointerDownTime = (float)Time.RealtimeSinceStartup;

    // Nobody asked for the stream yet: the click is dropped.
    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) =>
        _onClick?.OnNext((float)Time.RealtimeSinceStartup - _pointerDownTime);
}
