namespace Content.Generator.Art;

/// <summary>
/// Maps a drawing's own units (a square from -96 to 96 on each axis, y downwards) onto a box of a canvas, so one
/// drawing serves the small and the large picture.
/// </summary>
public readonly record struct Frame(float CenterX, float CenterY, float Scale)
{
    public const float HALF = 96f;

    public static Frame Fit(float width, float height, float fill = 1f) => new(width / 2f, height / 2f, MathF.Min(width, height) / (2 * HALF) * fill);

    public float X(float u) => CenterX + u * Scale;
    public float Y(float v) => CenterY + v * Scale;
    public float L(float length) => length * Scale;
}
