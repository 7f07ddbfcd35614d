/*
 * Gives drawing code its rectangle arithmetic: each operation returns a new box, and none checks
 * that the corners are in order.
 */
using System.Numerics;

namespace Content.Generator.Imaging;

/// <summary>An axis-aligned box in pixels, from its left-top to its right-bottom corner.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Of(float x, float y, float width, float height) => new(x, y, x + width, y + height);

    public float Width => X1 - X0;
    public float Height => Y1 - Y0;
    public float CenterX => (X0 + X1) / 2f;
    public float CenterY => (Y0 + Y1) / 2f;

    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    /// <summary>
    /// Boxes that don't meet come out with X1 below X0 or Y1 below Y0.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public Box Inflate(float amount) => new(X0 - amount, Y0 - amount, X1 + amount, Y1 + amount);

    public Box Offset(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

    /// <summary>
    /// The edges swap roles so X0 stays the left one: 2 to 4 about 10 becomes 16 to 18.
    /// </summary>
    public Box MirrorX(float axis) => new(2 * axis - X1, Y0, 2 * axis - X0, Y1);

    public float FarthestCorner(Vector2 from)
    {
        // The farther edge on each axis together name the farthest corner.
        float dx = MathF.Max(MathF.Abs(X0 - from.X), MathF.Abs(X1 - from.X));
        float dy = MathF.Max(MathF.Abs(Y0 - from.Y), MathF.Abs(Y1 - from.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
