using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Input;

/// <summary>
/// Turns pointers into UI events. Each frame it hit-tests every pointer against the canvases (topmost
/// graphic first) and dispatches: enter and exit as the pointer moves over objects and their parents;
/// down to the nearest down handler at a press; a drag of the nearest drag handler once the pointer has
/// moved past <see cref="DragThreshold"/> pixels (the press then ends for the pressed object unless it is
/// the dragged one, so a click never follows a drag); and at the release up, click (same object, no
/// drag), drop on the object under the pointer, then end of drag. It also keeps the selected object,
/// which receives typed text.
/// </summary>
public sealed class EventSystem
{
    private const double DOUBLE_CLICK_SECONDS = 0.3;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly HashSet<int> _seenPointers = [];
    private readonly List<int> _liftedPointers = [];
    private readonly CanvasRegistry _canvases;
    private int _dragThreshold = 10;

    internal EventSystem(CanvasRegistry canvases)
    {
        _canvases = canvases;
    }

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public int DragThreshold
    {
        get => _dragThreshold;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _dragThreshold = value;
        }
    }

    /// <summary>The object that has the focus (an input field being edited), or none.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>Pointers seen in the last frame, by id.</summary>
    public IReadOnlyDictionary<int, PointerEventData> Pointers => _pointers;

    /// <summary>Whether a pointer is over a raycast target of a canvas.</summary>
    public bool IsPointerOverUi(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out var data) && data.PointerCurrentRaycast != null;

    public IReadOnlyList<RaycastResult> RaycastAll(Vector2 screenPoint) => UiRaycaster.Raycast(_canvases, screenPoint);

    public void SetSelected(SceneObject? selected, PointerEventData? eventData = null)
    {
        if (selected == Selected) return;
        var data = eventData ?? new PointerEventData(this, -1);
        var previous = Selected;
        Selected = selected;
        ExecuteEvents.Execute<IDeselectHandler>(previous, h => h.OnDeselect(data));
        ExecuteEvents.Execute<ISelectHandler>(selected, h => h.OnSelect(data));
    }

    internal void Process(InputFrame frame, double realTime, IReadOnlySet<Key> keysPressed)
    {
        if (Selected is { IsDestroyed: true } or { ActiveInHierarchy: false })
            Selected = null;
        // Runs every frame: the pointer ids seen and lifted are gathered in sets kept for it.
        var seen = _seenPointers;
        seen.Clear();
        var pointers = frame.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            seen.Add(pointers[i].Id);
            ProcessPointer(pointers[i], realTime, frame.ScrollDelta);
        }
        var lifted = _liftedPointers;
        lifted.Clear();
        foreach (var id in _pointers.Keys)
            if (!seen.Contains(id)) lifted.Add(id);
        foreach (var id in lifted)
        {
            // A finger lifted: release it where it was, then it leaves everything it was over.
            var data = _pointers[id];
            if (data.IsPointerDown) Release(data, Hit(data.Position));
            EnterExit(data, null);
            _pointers.Remove(id);
        }
        if (Selected != null && ExecuteEvents.GetEventHandler<ITextInputHandler>(Selected) == Selected)
        {
            if (frame.TypedText.Length > 0)
                ExecuteEvents.Execute<ITextInputHandler>(Selected, h => h.OnTextInput(frame.TypedText));
            foreach (var key in keysPressed)
                ExecuteEvents.Execute<ITextInputHandler>(Selected, h => h.OnEditKey(key));
        }
    }

    private void ProcessPointer(PointerState pointer, double realTime, Vector2 scroll)
    {
        if (!_pointers.TryGetValue(pointer.Id, out var data))
        {
            data = new PointerEventData(this, pointer.Id) { Position = pointer.Position };
            _pointers[pointer.Id] = data;
        }
        data.Reset();
        data.Delta = pointer.Position - data.Position;
        data.Position = pointer.Position;
        var hit = Hit(pointer.Position);
        data.PointerCurrentRaycast = hit;
        var current = hit?.SceneObject;
        bool pressed = pointer.IsDown && !data.IsPointerDown;
        bool released = !pointer.IsDown && data.IsPointerDown;

        if (pressed) Press(data, hit, realTime);
        if (released) Release(data, hit);
        EnterExit(data, current);
        if (pointer.IsDown && !pressed) Drag(data);
        if (scroll != Vector2.Zero && pointer.Id == 0)
        {
            data.ScrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(current, h => h.OnScroll(data));
            data.ScrollDelta = Vector2.Zero;
        }
    }

    private RaycastResult? Hit(Vector2 position)
    {
        var hits = UiRaycaster.Raycast(_canvases, position);
        return hits.Count > 0 ? hits[0] : null;
    }

    private void Press(PointerEventData data, RaycastResult? hit, double realTime)
    {
        var current = hit?.SceneObject;
        data.IsPointerDown = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        EnterExit(data, current);

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        SetSelected(selectable, data);

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, h => h.OnPointerDown(data))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (pressed != null && pressed == data.LastPress && realTime - data.ClickTime < DOUBLE_CLICK_SECONDS)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = realTime;
        data.PointerPress = pressed;
        data.LastPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private static void Release(PointerEventData data, RaycastResult? hit)
    {
        var current = hit?.SceneObject;
        data.IsPointerDown = false;
        ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(data.PointerPress, h => h.OnPointerClick(data));
        else if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(current, h => h.OnDrop(data));
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag == null) return;
        bool moving = data.Delta != Vector2.Zero;
        if (!data.Dragging && moving)
        {
            float distance = Vector2.Distance(data.PressPosition, data.Position);
            if (!data.UseDragThreshold || distance >= _dragThreshold)
            {
                ExecuteEvents.Execute<IBeginDragHandler>(data.PointerDrag, h => h.OnBeginDrag(data));
                data.Dragging = true;
            }
        }
        if (!data.Dragging || !moving) return;
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));
    }

    /// <summary>Sends exits to the objects the pointer left and enters to those it came over, up to their common ancestor.</summary>
    private static void EnterExit(PointerEventData data, SceneObject? entered)
    {
        var hovered = data.HoveredList;
        if (entered == null || data.PointerEnter == null)
        {
            foreach (var left in hovered.ToArray())
                ExecuteEvents.Execute<IPointerExitHandler>(left, h => h.OnPointerExit(data));
            hovered.Clear();
            if (entered == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == entered && hovered.Count > 0) return;
        var common = CommonAncestor(data.PointerEnter, entered);
        for (var t = data.PointerEnter; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerExitHandler>(t, h => h.OnPointerExit(data));
            hovered.Remove(t);
        }
        data.PointerEnter = entered;
        for (var t = entered; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t, h => h.OnPointerEnter(data));
            hovered.Add(t);
        }
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
            for (var y = b; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }
}
