using System.Numerics;

namespace Platform.Input;

/// <summary>Everything an input source reports for one frame.</summary>
public sealed record InputFrame(
    IReadOnlyList<PointerState> Pointers,
    IReadOnlySet<Key> KeysDown,
    string TypedText,
    Vector2 ScrollDelta)
{
    public static readonly InputFrame Empty = new([], new HashSet<Key>(), "", Vector2.Zero);
}
