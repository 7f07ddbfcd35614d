using System.Numerics;

namespace Content.Generator.Imaging;

/// <summary>
/// A shape as a signed distance in pixels (negative inside) with the box outside of which it is surely empty,
/// so a fill only visits the pixels it can touch. Combinations keep distances close enough to exact for
/// one-pixel antialiasing.
/// </summary>
public sealed class Shape
{
    public Shape(Func<Vector2, float> distance, Box bounds)
    {
        Distance = distance;
        Bounds = bounds;
    }

    public Func<Vector2, float> Distance { get; }

    public Box Bounds { get; }

    public Shape Union(Shape other) =>
        new(p => MathF.Min(Distance(p), other.Distance(p)), Bounds.Union(other.Bounds));

    public Shape Subtract(Shape other) =>
        new(p => MathF.Max(Distance(p), -other.Distance(p)), Bounds);

    public Shape Intersect(Shape other) =>
        new(p => MathF.Max(Distance(p), other.Distance(p)), Bounds.Intersect(other.Bounds));

    /// <summary>The shape grown outwards by <paramref name="amount"/> pixels (shrunk when negative).</summary>
    public Shape Grow(float amount) => new(p => Distance(p) - amount, Bounds.Inflate(MathF.Max(0, amount)));

    /// <summary>A band of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public Shape Outline(float width) => new(p => MathF.Abs(Distance(p)) - width / 2f, Bounds.Inflate(width / 2f));

    public Shape Translate(float dx, float dy) =>
        new(p => Distance(new Vector2(p.X - dx, p.Y - dy)), Bounds.Offset(dx, dy));

    /// <summary>Turned by <paramref name="degrees"/> about a centre; the bounds grow to cover every turn.</summary>
    public Shape Rotate(float degrees, float cx, float cy)
    {
        float a = -degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var center = new Vector2(cx, cy);
        float reach = Bounds.FarthestCorner(center);
        return new(p =>
        {
            var d = p - center;
            return Distance(center + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        }, new Box(cx - reach, cy - reach, cx + reach, cy + reach));
    }

    /// <summary>Mirrored about the vertical line x = <paramref name="axis"/>, joined with itself.</summary>
    public Shape MirrorX(float axis) =>
        new(p => Distance(new Vector2(axis - MathF.Abs(p.X - axis), p.Y)), Bounds.Union(Bounds.MirrorX(axis)));
}
