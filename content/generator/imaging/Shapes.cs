using System.Numerics;

namespace Content.Generator.Imaging;

/// <summary>Distance-field primitives, in pixel coordinates with y downwards.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float radius)
    {
        var c = new Vector2(cx, cy);
        return new Shape(p => Vector2.Distance(p, c) - radius, new Box(cx - radius, cy - radius, cx + radius, cy + radius));
    }

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        var c = new Vector2(cx, cy);
        var r = new Vector2(rx, ry);
        return new Shape(p =>
        {
            var q = p - c;
            float k0 = (q / r).Length();
            if (k0 < 1e-5f) return -MathF.Min(rx, ry);
            float k1 = (q / (r * r)).Length();
            return k0 * (k0 - 1f) / k1;
        }, new Box(cx - rx, cy - ry, cx + rx, cy + ry));
    }

    /// <summary>A box with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundedBox(Box box, float radius)
    {
        var c = new Vector2(box.CenterX, box.CenterY);
        var half = new Vector2(box.Width / 2f, box.Height / 2f);
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new Shape(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, box);
    }

    /// <summary>A segment with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float radius)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var ba = b - a;
        float lengthSquared = MathF.Max(ba.LengthSquared(), 1e-6f);
        return new Shape(p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / lengthSquared, 0, 1);
            return (pa - ba * h).Length() - radius;
        }, new Box(MathF.Min(x0, x1) - radius, MathF.Min(y0, y1) - radius, MathF.Max(x0, x1) + radius, MathF.Max(y0, y1) + radius));
    }

    /// <summary>A closed polygon of any winding; exact distance.</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs three points or more.", nameof(points));
        var v = points.ToArray();
        var bounds = new Box(v.Min(q => q.X), v.Min(q => q.Y), v.Max(q => q.X), v.Max(q => q.Y));
        return new Shape(p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        }, bounds);
    }

    /// <summary>A regular polygon with a corner straight up (turned by <paramref name="turn"/> degrees).</summary>
    public static Shape Regular(float cx, float cy, float radius, int sides, float turn = 0f) =>
        Polygon(Enumerable.Range(0, sides).Select(i => Around(cx, cy, radius, turn + i * 360f / sides)).ToArray());

    /// <summary>A star of <paramref name="points"/> tips between two radii.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float turn = 0f) =>
        Polygon(Enumerable.Range(0, points * 2)
            .Select(i => Around(cx, cy, i % 2 == 0 ? outer : inner, turn + i * 180f / points)).ToArray());

    public static Shape Ring(float cx, float cy, float radius, float width) => Circle(cx, cy, radius).Outline(width);

    /// <summary>
    /// A round blob whose radius at each angle is <paramref name="radius"/> times one plus the sum of the given
    /// harmonics (amplitude, frequency, phase in radians); nearly a distance for small amplitudes.
    /// </summary>
    public static Shape Blob(float cx, float cy, float radius, IReadOnlyList<(float Amplitude, int Frequency, float Phase)> harmonics)
    {
        var c = new Vector2(cx, cy);
        var h = harmonics.ToArray();
        float reach = radius * (1f + h.Sum(x => MathF.Abs(x.Amplitude)));
        return new Shape(p =>
        {
            var q = p - c;
            float angle = MathF.Atan2(q.Y, q.X);
            float r = 1f;
            foreach (var (amplitude, frequency, phase) in h) r += amplitude * MathF.Cos(frequency * angle + phase);
            return (q.Length() - radius * r) * 0.8f;
        }, new Box(cx - reach, cy - reach, cx + reach, cy + reach));
    }

    /// <summary>The point at <paramref name="radius"/> from the centre, <paramref name="degrees"/> clockwise from straight up.</summary>
    public static Vector2 Around(float cx, float cy, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(cx + radius * MathF.Sin(a), cy - radius * MathF.Cos(a));
    }
}
