using System.Numerics;

namespace Content.Generator.Imaging;

/// <summary>
/// An RGBA picture held as premultiplied floats. Shapes are laid with antialiased edges from their distance
/// fields; every operation is a pure function of its arguments, so the same calls give the same pixels.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A canvas of {width} by {height} has no pixels.");
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Box Bounds => new(0, 0, Width, Height);

    public void Fill(Shape shape, Rgba color, Shape? clip = null, float opacity = 1f) => Fill(shape, Paints.Solid(color), clip, opacity);

    /// <summary>Lays the paint over the shape, optionally only inside <paramref name="clip"/>.</summary>
    public void Fill(Shape shape, Paint paint, Shape? clip = null, float opacity = 1f) =>
        Cover(clip == null ? shape.Bounds : shape.Bounds.Intersect(clip.Bounds), p =>
        {
            float coverage = Coverage(shape.Distance(p));
            if (coverage > 0 && clip != null) coverage *= Coverage(clip.Distance(p));
            return coverage * opacity;
        }, paint);

    /// <summary>A soft halo: full inside the shape, fading to nothing <paramref name="radius"/> pixels outside it.</summary>
    public void Glow(Shape shape, float radius, Rgba color, Shape? clip = null) =>
        Cover(shape.Bounds.Inflate(radius), p =>
        {
            float d = shape.Distance(p);
            float coverage = d <= 0 ? 1f : MathF.Max(0f, 1f - d / radius);
            coverage *= coverage;
            if (coverage > 0 && clip != null) coverage *= Coverage(clip.Distance(p));
            return coverage;
        }, Paints.Solid(color));

    /// <summary>A blurred copy of the shape's silhouette, offset by (dx, dy).</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Rgba color) =>
        Glow(shape.Translate(dx, dy).Grow(-blur / 2f), blur, color);

    /// <summary>Keeps only what lies inside the shape (the alpha of everything else goes to zero).</summary>
    public void Mask(Shape shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float coverage = Coverage(shape.Distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (coverage >= 1f) continue;
                int i = (y * Width + x) * 4;
                for (int c = 0; c < 4; c++) _pixels[i + c] *= coverage;
            }
    }

    /// <summary>Clears what lies inside the shape (a window through which what is drawn beneath shows).</summary>
    public void Erase(Shape shape)
    {
        var b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0) - 1), y0 = Math.Max(0, (int)MathF.Floor(b.Y0) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.X1) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y1) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float keep = 1f - Coverage(shape.Distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (keep >= 1f) continue;
                int i = (y * Width + x) * 4;
                for (int c = 0; c < 4; c++) _pixels[i + c] *= keep;
            }
    }

    /// <summary>Lays another canvas over this one with its left-top corner at (x, y).</summary>
    public void Draw(Canvas other, int x, int y, float opacity = 1f)
    {
        for (int sy = 0; sy < other.Height; sy++)
        {
            int ty = y + sy;
            if (ty < 0 || ty >= Height) continue;
            for (int sx = 0; sx < other.Width; sx++)
            {
                int tx = x + sx;
                if (tx < 0 || tx >= Width) continue;
                int s = (sy * other.Width + sx) * 4, t = (ty * Width + tx) * 4;
                float a = other._pixels[s + 3] * opacity;
                if (a <= 0) continue;
                for (int c = 0; c < 3; c++) _pixels[t + c] = other._pixels[s + c] * opacity + _pixels[t + c] * (1 - a);
                _pixels[t + 3] = a + _pixels[t + 3] * (1 - a);
            }
        }
    }

    /// <summary>The straight colour of a pixel.</summary>
    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _pixels[i + 3];
        return a <= 0 ? Rgba.Transparent : new Rgba(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
    }

    /// <summary>Eight-bit straight RGBA rows, top first, as a PNG stores them.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = Math.Clamp(_pixels[i * 4 + 3], 0, 1);
            byte alpha = ToByte(a);
            if (alpha == 0) continue;
            for (int c = 0; c < 3; c++) bytes[i * 4 + c] = ToByte(_pixels[i * 4 + c] / a);
            bytes[i * 4 + 3] = alpha;
        }
        return bytes;
    }

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, ToRgba8());

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Antialiased coverage of a pixel whose centre lies <paramref name="distance"/> pixels outside an edge.</summary>
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private void Cover(Box area, Func<Vector2, float> coverageAt, Paint paint)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(area.X0) - 1), y0 = Math.Max(0, (int)MathF.Floor(area.Y0) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(area.X1) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(area.Y1) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        void Row(int y)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = coverageAt(p);
                if (coverage <= 0) continue;
                var color = paint(p);
                float a = Math.Clamp(color.A * coverage, 0, 1);
                if (a <= 0) continue;
                int i = (y * Width + x) * 4;
                _pixels[i] = color.R * a + _pixels[i] * (1 - a);
                _pixels[i + 1] = color.G * a + _pixels[i + 1] * (1 - a);
                _pixels[i + 2] = color.B * a + _pixels[i + 2] * (1 - a);
                _pixels[i + 3] = a + _pixels[i + 3] * (1 - a);
            }
        }
        for (int y = y0; y < y1; y++) Row(y);
    }
}
