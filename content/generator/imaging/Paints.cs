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

    /// <summary>
    /// Parallel bands <paramref name="width"/> pixels wide every <paramref name="period"/> pixels, across the
    /// direction (dx, dy), antialiased; one pass over a shape instead of one fill per band.
    /// </summary>
    public static Paint Stripes(float period, float width, float dx, float dy, Rgba color)
    {
        var axis = Vector2.Normalize(new Vector2(dx, dy));
        return p => color.WithAlpha(color.A * Band(Vector2.Dot(p, axis), period, width));
    }

    /// <summary>Rings <paramref name="width"/> pixels wide every <paramref name="period"/> pixels around a centre.</summary>
    public static Paint Rings(float cx, float cy, float period, float width, Rgba color)
    {
        var center = new Vector2(cx, cy);
        return p => color.WithAlpha(color.A * Band(Vector2.Distance(p, center), period, width));
    }

    /// <summary>
    /// Every other one of <paramref name="sectors"/> wedges around a centre, turned by <paramref name="turn"/>
    /// degrees clockwise from straight up.
    /// </summary>
    public static Paint Rays(float cx, float cy, int sectors, float turn, Rgba color)
    {
        var center = new Vector2(cx, cy);
        float wedge = MathF.Tau / sectors;
        float start = turn * MathF.PI / 180f;
        return p =>
        {
            var d = p - center;
            float r = d.Length();
            float angle = MathF.Atan2(d.X, -d.Y) - start;
            angle -= MathF.Floor(angle / (2 * wedge)) * 2 * wedge;
            // Distance in pixels to the nearer edge of the lit wedge, for a one-pixel soft edge.
            float edge = MathF.Min(angle, wedge - angle) * r;
            float coverage = angle < wedge ? Math.Clamp(edge + 0.5f, 0, 1) : 0f;
            return color.WithAlpha(color.A * coverage);
        };
    }

    private static float Band(float position, float period, float width)
    {
        float t = position - MathF.Floor(position / period) * period;
        return Math.Clamp(MathF.Min(t, width - t) + 0.5f, 0, 1) * (t < width + 0.5f ? 1 : 0);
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
