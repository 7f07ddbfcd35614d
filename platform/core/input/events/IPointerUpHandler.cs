namespace Platform.Input;

/// <summary>The press that began on the object ended (or turned into a drag of another object).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
