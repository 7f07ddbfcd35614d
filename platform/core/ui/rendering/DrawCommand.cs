using System.Numerics;

namespace Platform.UI.Rendering;

/// <summary>
/// One thing to draw, in canvas world units with y pointing up: shapes by centre, size and angle (degrees,
/// counter-clockwise); text by the top-left corner of its line; clips by a world rectangle.
/// </summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    Vector2 Position,
    Vector2 Size = default,
    float Angle = 0f,
    Color Color = default,
    Texture? Texture = null,
    Rect Source = default,
    float CornerRadius = 0f,
    string? Text = null,
    float FontSize = 0f,
    float StartAngle = 0f,
    float EndAngle = 0f,
    Rect Clip = default);
