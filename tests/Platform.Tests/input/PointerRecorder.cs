/*
 * Turns each pointer callback into one text entry, the object's name and the event, so a test can
 * compare a whole gesture with a list of strings.
 */
using Platform.Input;
using Platform.Scenes;

namespace Platform.Tests.Input;

/// <summary>Writes every pointer event its object receives into a shared log.</summary>
internal sealed class PointerRecorder : SceneComponent,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Recorders given the same list interleave their entries in the order of the calls; without
    /// one, a recorder keeps its own.
    /// </summary>
    public List<string> Log { get; init; } = [];
    public bool Drags { get; init; } = true;

    private void Add(string what) => Log.Add($"{Name}.{what}");

    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begin-drag");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end-drag");
    /// <summary>
    /// Names the dragged object as well, as in "zone.drop(card)"; with none the brackets stay
    /// empty.
    /// </summary>
    public void OnDrop(PointerEventData e) => Add($"drop({e.PointerDrag?.Name})");
}
