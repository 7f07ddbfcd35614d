using Client.Foundation.Interaction;
using Platform.Input;
using Platform.Scenes;
using R3;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// A place a dragged thing can be dropped on. Pointer enter, exit and drop count only when the pointer drags a model
/// the zone reads; a drop publishes the model on <see cref="OnDropAsObservable"/>. A zone hears the pointer only
/// while its object is active.
/// </summary>
public abstract class DropZone : SceneComponent, IPointerEnterHandler, IPointerExitHandler, IDropHandler
{
    private readonly Subject<IDragAndDropModel> _onDrop = new();

    /// <summary>One item per valid drop.</summary>
    public Observable<IDragAndDropModel> OnDropAsObservable => _onDrop;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (GetModelFromPointerEvent(eventData) is { } model) OnValidEnter(eventData, model);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (GetModelFromPointerEvent(eventData) is { } model) OnValidExit(eventData, model);
    }

    public virtual void OnDrop(PointerEventData eventData)
    {
        if (GetModelFromPointerEvent(eventData) is not { } model) return;
        _onDrop.OnNext(model);
        OnValidDrop(eventData, model);
    }

    /// <summary>Switches the zone on or off as a target.</summary>
    public virtual void SetDroppable(bool droppable) { }

    /// <summary>Shows or hides the zone's highlight.</summary>
    public virtual void ShowDroppable(bool droppable) { }

    /// <summary>The model the pointer drags, or none when it drags nothing this zone takes.</summary>
    public abstract IDragAndDropModel? GetModelFromPointerEvent(PointerEventData data);

    public virtual void OnValidDrop(PointerEventData pointerData, IDragAndDropModel model) { }

    public virtual void OnValidEnter(PointerEventData pointerData, IDragAndDropModel model) { }

    public virtual void OnValidExit(PointerEventData pointerData, IDragAndDropModel model) { }

    protected override void OnDestroy() => _onDrop.Dispose();
}
