using System.Numerics;

namespace Platform.UI.Rendering;

/// <summary>
/// One thing to draw, in canvas world units with y pointing up: shapes by centre, size and angle (degrees,
/// counter-clockwise); text by the top-left corner of its line; clips by a world rectangle. A picture drawn under an
/// image mask carries the mask's picture and the part of it (0 to 1, from its top-left) that lies under the quad: the
/// quad shows only where that part of the mask is opaque. A picture's desaturation (0 to 1) is how far it is drawn in
/// grey instead of its own colours.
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
    Rect Clip = default,
    Texture? Mask = null,
    Rect MaskSource = default,
    float Desaturation = 0f);
