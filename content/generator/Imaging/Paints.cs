using System.Numerics;

namespace Content.Generator.Imaging;

/// <summary>Solid colours and gradients.</summary>
public static class Paints
{
    public static Paint Solid(Rgba color) => _ => color;

    /// <summary>From <paramref name="from"/> at (x0, y0) to <paramref name="to"/> at (x1, y1), held beyond both ends.</summary>
    public static Paint Linear(float x0, float y0, Rgba from, float x1, float y1, Rgba to)
    {
        var start = new Vector2(x0, y0);
        var axis = new Vector2(x1 - x0, y1 - y0);
        float lengthSquared = MathF.Max(axis.LengthSquared(), 1e-6f);
        return p => from.Lerp(to, Math.Clamp(Vector2.Dot(p - start, axis) / lengthSquared, 0, 1));
    }

    /// <summary>Top to bottom across a box.</summary>
    public static Paint Vertical(Box box, Rgba top, Rgba bottom) => Linear(box.CenterX, box.Y0, top, box.CenterX, box.Y1, bottom);

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba outer)
    {
        var center = new Vector2(cx, cy);
        return p => inner.Lerp(outer, Math.Clamp(Vector2.Distance(p, center) / radius, 0, 1));
    }

    /// <summary>Several colour stops (positions from 0 to 1, ascending) along a line.</summary>
    public static Paint Stops(float x0, float y0, float x1, float y1, params (float At, Rgba Color)[] stops)
    {
        var start = new Vector2(x0, y0);
        var axis = new Vector2(x1 - x0, y1 - y0);
        float lengthSquared = MathF.Max(axis.LengthSquared(), 1e-6f);
        return p => Sample(stops, Math.Clamp(Vector2.Dot(p - start, axis) / lengthSquared, 0, 1));
    }

    private static Rgba Sample((float At, Rgba Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].At)
            {
                float span = MathF.Max(stops[i].At - stops[i - 1].At, 1e-6f);
                return stops[i - 1].Color.Lerp(stops[i].Color, (t - stops[i - 1].At) / span);
            }
        return stops[^1].Color;
    }
}
