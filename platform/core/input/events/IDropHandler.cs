namespace Platform.Input;

/// <summary>A drag ended over the object (before the end of the drag).</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
