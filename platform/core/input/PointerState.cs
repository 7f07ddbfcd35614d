using System.Numerics;

namespace Platform.Input;

/// <summary>A pointer as a source sees it in one frame: a touching finger, or the mouse (pressed or hovering). Screen pixels, y up.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool IsDown);
