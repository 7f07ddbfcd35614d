using System.Numerics;
using Platform.Input;

namespace Client.Foundation.Developer;

/// <summary>
/// An input source whose pointer is set by code: the first pointer is at <see cref="cursorPos"/>, pressed from a
/// frame with <see cref="pressed"/> until one with <see cref="released"/>. Keys, typed text, scrolling and further
/// pointers come from the source it stands in front of. A scripted input module puts it in place through
/// <see cref="InputSystem.OverrideSource"/> and clears both flags after each of its steps.
/// </summary>
public sealed class TestInput : IInputSource
{
    private readonly IInputSource _inner;
    private bool _down;

    public TestInput(IInputSource inner) => _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    public bool pressed { get; set; }

    public bool released { get; set; }

    /// <summary>Screen pixels, y up.</summary>
    public Vector2 cursorPos { get; set; }

    public static bool mousePresent => true;

    public Vector2 mousePosition => cursorPos;

    public InputFrame Poll()
    {
        var frame = _inner.Poll();
        if (pressed) _down = true;
        else if (released) _down = false;
        var pointers = new List<PointerState> { new(0, cursorPos, _down) };
        pointers.AddRange(frame.Pointers.Where(p => p.Id != 0));
        return frame with { Pointers = pointers };
    }
}
