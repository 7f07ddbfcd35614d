using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input that a test scripts: each call changes what the next polls report. Pointer positions are screen
/// pixels with y up. Typed text and scrolling are reported once; keys stay down until released.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly HashSet<Key> _keys = [];
    private readonly Queue<Action> _pending = new();
    private string _typed = "";
    private Vector2 _scroll;

    public InputFrame Poll()
    {
        var frame = new InputFrame(_pointers.Values.OrderBy(p => p.Id).ToList(), new HashSet<Key>(_keys), _typed, _scroll);
        _typed = "";
        _scroll = Vector2.Zero;
        // Releases queued for later run after the frame that showed the press.
        var count = _pending.Count;
        for (int i = 0; i < count; i++) _pending.Dequeue()();
        return frame;
    }

    /// <summary>Puts a pointer down (or moves a hovering mouse and presses it).</summary>
    public void Press(Vector2 position, int pointerId = 0) => _pointers[pointerId] = new PointerState(pointerId, position, true);

    /// <summary>Moves a pointer; a pointer that is not there appears hovering (a mouse).</summary>
    public void Move(Vector2 position, int pointerId = 0) =>
        _pointers[pointerId] = new PointerState(pointerId, position, _pointers.TryGetValue(pointerId, out var p) && p.IsDown);

    /// <summary>Lifts a pointer. A finger leaves the screen; with <paramref name="keepHovering"/> it stays as a mouse.</summary>
    public void Release(int pointerId = 0, bool keepHovering = false)
    {
        if (!_pointers.TryGetValue(pointerId, out var pointer))
            throw new InvalidOperationException($"The pointer {pointerId} is not on the screen.");
        if (keepHovering) _pointers[pointerId] = pointer with { IsDown = false };
        else _pointers.Remove(pointerId);
    }

    /// <summary>A press that the next poll reports and the one after reports lifted: two frames make a click.</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        Press(position, pointerId);
        _pending.Enqueue(() => _pointers.Remove(pointerId));
    }

    public void KeyDown(Key key) => _keys.Add(key);

    public void KeyUp(Key key) => _keys.Remove(key);

    public void Type(string text) => _typed += text ?? throw new ArgumentNullException(nameof(text));

    public void Scroll(Vector2 delta) => _scroll += delta;
}
