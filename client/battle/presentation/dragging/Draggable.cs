using Platform.Input;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// Something the pointer drags, carrying a model: the begin and the end of each drag publish the model; the other
/// pointer events do nothing here and are for the derived forms.
/// </summary>
public abstract class Draggable<T> : SceneComponent, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
    where T : class
{
    private readonly Subject<T> _onBeginDrag = new();
    private readonly Subject<T> _onEndDrag = new();
    private T? _model;

    public T? Model => _model;

    public Observable<T> OnBeginDragAsObservable => _onBeginDrag;

    public Observable<T> OnEndDragAsObservable => _onEndDrag;

    public void SetModel(T? model) => _model = model;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (_model != null) _onBeginDrag.OnNext(_model);
    }

    public virtual void OnDrag(PointerEventData eventData) { }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (_model != null) _onEndDrag.OnNext(_model);
    }

    public virtual void OnPointerDown(PointerEventData eventData) { }

    public virtual void OnPointerUp(PointerEventData eventData) { }

    protected override void OnDestroy()
    {
        _onBeginDrag.Dispose();
        _onEndDrag.Dispose();
    }
}
