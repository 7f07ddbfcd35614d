namespace Platform.Input;

/// <summary>A press and release on the same object, without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
