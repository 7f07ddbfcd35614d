using System.Numerics;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Input;

/// <summary>
/// A host's input: it polls the backend's source at the start of every frame, keeps the key and touch state
/// of the frame, and lets the event system dispatch pointer events to the canvases (laid out first). One per
/// host's composition, which steps it.
/// </summary>
public sealed class InputSystem
{
    private readonly IInputSource _source;
    private readonly List<IInputSource> _overrides = [];
    private readonly CanvasRegistry _canvases;
    private readonly IScreen _screen;
    private readonly GameTime _time;
    private HashSet<Key> _down = [];
    private HashSet<Key> _previous = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _lastTouch = [];
    private readonly HashSet<int> _touchesDown = [];
    private readonly List<int> _ended = [];

    internal InputSystem(IInputSource source, CanvasRegistry canvases, IScreen screen, GameTime time)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _canvases = canvases ?? throw new ArgumentNullException(nameof(canvases));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        EventSystem = new EventSystem(canvases);
    }

    /// <summary>The source polled this frame: the latest override, else the backend's.</summary>
    public IInputSource Source => _overrides.Count > 0 ? _overrides[^1] : _source;

    /// <summary>The backend's own source, which an override may read for what it does not script itself.</summary>
    public IInputSource BackendSource => _source;

    /// <summary>
    /// Polls another source in place of the current one until the returned handle is disposed (a scripted pointer
    /// in a running game). Overrides stack; ending one that is not the latest takes it out of the stack.
    /// </summary>
    public IDisposable OverrideSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _overrides.Add(source);
        return new Override(this, source);
    }

    public EventSystem EventSystem { get; }

    /// <summary>Whether the key is held in this frame.</summary>
    public bool GetKey(Key key) => _down.Contains(key);

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => _down.Contains(key) && !_previous.Contains(key);

    /// <summary>Whether the key came up in this frame.</summary>
    public bool GetKeyUp(Key key) => !_down.Contains(key) && _previous.Contains(key);

    /// <summary>Fingers on the screen this frame, with those lifted in it (phase Ended).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Fingers touching the screen this frame.</summary>
    public int TouchCount => _touches.Count(t => t.Phase != TouchPhase.Ended);

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The mouse's (or first finger's) position in screen pixels with y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public string TypedText { get; private set; } = "";

    /// <summary>Reads this frame's input; the host's composition calls it first in every frame.</summary>
    internal void Poll()
    {
        var frame = Source.Poll();
        (_previous, _down) = (_down, _previous);
        _down.Clear();
        _down.UnionWith(frame.KeysDown);
        _pressed.Clear();
        foreach (var key in _down)
            if (!_previous.Contains(key)) _pressed.Add(key);
        TypedText = frame.TypedText;
        ScrollDelta = frame.ScrollDelta;
        UpdateTouches(frame);
        _canvases.RefreshAll(_screen);
        EventSystem.Process(frame, _time.RealtimeSinceStartup, _pressed);
    }

    private void UpdateTouches(InputFrame frame)
    {
        _touches.Clear();
        // Runs every frame: the ids held down and let go are gathered in collections kept for it.
        var down = _touchesDown;
        down.Clear();
        var pointers = frame.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (pointer == frame.Pointers[0])
            {
                PointerPosition = pointer.Position;
                IsPointerDown = pointer.IsDown;
            }
            if (!pointer.IsDown) continue;
            down.Add(pointer.Id);
            if (_lastTouch.TryGetValue(pointer.Id, out var last))
            {
                var delta = pointer.Position - last;
                _touches.Add(new Touch(pointer.Id, pointer.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(pointer.Id, pointer.Position, Vector2.Zero, TouchPhase.Began));
            }
            _lastTouch[pointer.Id] = pointer.Position;
        }
        if (frame.Pointers.Count == 0) IsPointerDown = false;
        var ended = _ended;
        ended.Clear();
        foreach (var id in _lastTouch.Keys)
            if (!down.Contains(id)) ended.Add(id);
        foreach (var id in ended)
        {
            _touches.Add(new Touch(id, _lastTouch[id], Vector2.Zero, TouchPhase.Ended));
            _lastTouch.Remove(id);
        }
    }

    private sealed class Override(InputSystem input, IInputSource source) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            input._overrides.Remove(source);
        }
    }
}
