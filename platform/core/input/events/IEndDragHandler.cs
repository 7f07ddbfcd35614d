namespace Platform.Input;

/// <summary>A drag of the object ended (after any drop).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
