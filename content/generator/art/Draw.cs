using Content.Generator.Imaging;

namespace Content.Generator.Art;

/// <summary>Small drawing habits shared by the painters: outlined parts, soft highlights, bevelled plates.</summary>
internal static class Draw
{
    /// <summary>The part with an outline of <paramref name="width"/> pixels around it, drawn first.</summary>
    public static void Outlined(Canvas canvas, Shape shape, Paint fill, Rgba outline, float width, Shape? clip = null)
    {
        canvas.Fill(shape.Grow(width), outline, clip);
        canvas.Fill(shape, fill, clip);
    }

    public static void Outlined(Canvas canvas, Shape shape, Rgba fill, Rgba outline, float width, Shape? clip = null) =>
        Outlined(canvas, shape, Paints.Solid(fill), outline, width, clip);

    /// <summary>A top-lit gradient over the shape's own box, from light at the top to dark at the bottom.</summary>
    public static Paint TopLit(Shape shape, Rgba light, Rgba dark) => Paints.Vertical(shape.Bounds, light, dark);

    /// <summary>A soft white sheen on the upper part of a shape.</summary>
    public static void Sheen(Canvas canvas, Shape shape, float strength = 0.35f)
    {
        var b = shape.Bounds;
        var sheen = Shapes.Ellipse(b.CenterX - b.Width * 0.12f, b.Y0 + b.Height * 0.28f, b.Width * 0.34f, b.Height * 0.2f);
        canvas.Fill(sheen, Paints.Vertical(sheen.Bounds, Rgba.White.WithAlpha(strength), Rgba.White.WithAlpha(0)), shape);
    }

    /// <summary>A plate: dark rim, a light inner edge, and a gradient face.</summary>
    public static void Plate(Canvas canvas, Shape shape, Rgba light, Rgba dark, Rgba rim, float rimWidth)
    {
        canvas.Fill(shape, rim);
        var face = shape.Grow(-rimWidth);
        canvas.Fill(face, Paints.Vertical(face.Bounds, light, dark));
        canvas.Fill(face.Outline(MathF.Max(1.5f, rimWidth * 0.35f)).Intersect(face), Rgba.White.WithAlpha(0.25f));
    }
}
