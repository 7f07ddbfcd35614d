using System.Numerics;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Input;

/// <summary>
/// A host's input: it polls the source at the start of every frame, keeps the key and touch state of the
/// frame, and lets the event system dispatch pointer events to the canvases (laid out first).
/// </summary>
public sealed class InputSystem
{
    private readonly GameHost _host;
    private IInputSource _source = NullInputSource.Instance;
    private HashSet<Key> _down = [];
    private HashSet<Key> _previous = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _lastTouch = [];

    private InputSystem(GameHost host)
    {
        _host = host;
        EventSystem = new EventSystem(CanvasRegistry.For(host));
        host.AddSystem(FramePhase.EarlyUpdate, _ => Poll(), order: -100);
    }

    public static InputSystem For(GameHost host) => HostFeatures<InputSystem>.GetOrCreate(host, h => new InputSystem(h));

    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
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

    private void Poll()
    {
        var frame = _source.Poll();
        (_previous, _down) = (_down, _previous);
        _down.Clear();
        _down.UnionWith(frame.KeysDown);
        _pressed.Clear();
        foreach (var key in _down)
            if (!_previous.Contains(key)) _pressed.Add(key);
        TypedText = frame.TypedText;
        ScrollDelta = frame.ScrollDelta;
        UpdateTouches(frame);
        CanvasRegistry.For(_host).RefreshAll(Screen.For(_host));
        EventSystem.Process(frame, _host.Time.RealtimeSinceStartup, _pressed);
    }

    private void UpdateTouches(InputFrame frame)
    {
        _touches.Clear();
        var down = new HashSet<int>();
        foreach (var pointer in frame.Pointers)
        {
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
        foreach (var id in _lastTouch.Keys.Where(id => !down.Contains(id)).ToList())
        {
            _touches.Add(new Touch(id, _lastTouch[id], Vector2.Zero, TouchPhase.Ended));
            _lastTouch.Remove(id);
        }
    }
}
