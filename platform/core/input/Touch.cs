using System.Numerics;

namespace Platform.Input;

/// <summary>A finger on the screen in this frame (the pressed mouse counts as finger 0).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
