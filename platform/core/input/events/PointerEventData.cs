using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Input;

/// <summary>The state of one pointer as the event system tracks it from press to release. Screen pixels, y up.</summary>
public sealed class PointerEventData
{
    private readonly List<SceneObject> _hovered = [];

    internal PointerEventData(EventSystem eventSystem, int pointerId)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }
    public int PointerId { get; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost object under the pointer now, or none.</summary>
    public RaycastResult? PointerCurrentRaycast { get; internal set; }
    public RaycastResult? PointerPressRaycast { get; internal set; }

    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (its down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object that a drag of this pointer moves (its drag handler).</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public IReadOnlyList<SceneObject> Hovered => _hovered;

    public bool IsPointerDown { get; internal set; }
    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }

    /// <summary>Whether a drag waits for the event system's threshold; a potential-drag handler may clear it.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    /// <summary>Real seconds since start-up of the last press.</summary>
    public double ClickTime { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    internal List<SceneObject> HoveredList => _hovered;

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
