/*
 * Holds the colours that paints and canvases work with, and derives new ones without changing the
 * old. Lighter and Darker blend through Lerp, while Hue and Saturate go to hue, saturation and
 * lightness and back through ToHsl and FromHsl. Hue is in degrees; the other values run from 0 to
 * 1, but the constructor doesn't enforce that.
 */
namespace Content.Generator.Imaging;

/// <summary>A colour with straight (not premultiplied) channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    /// <summary>From "RRGGBB" or "RRGGBBAA" hexadecimal digits, with or without a leading "#".</summary>
    public static Rgba Hex(string hex)
    {
        var digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8))
            throw new FormatException($"The colour '{hex}' is not RRGGBB or RRGGBBAA.");
        // Each pair of digits is one channel: "80" is 128, giving 128 / 255, about 0.502.
        float Channel(int i) => Convert.ToInt32(digits.Substring(i * 2, 2), 16) / 255f;
        return new Rgba(Channel(0), Channel(1), Channel(2), digits.Length == 8 ? Channel(3) : 1f);
    }

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha is blended as well, and t isn't clamped, so values outside 0 to 1 go past the two
    /// colours.
    /// </summary>
    public Rgba Lerp(Rgba to, float t) => new(
        R + (to.R - R) * t, G + (to.G - G) * t, B + (to.B - B) * t, A + (to.A - A) * t);

    /// <summary>Towards white by <paramref name="amount"/> (0 keeps the colour, 1 gives white).</summary>
    public Rgba Lighter(float amount) => Lerp(White with { A = A }, amount);

    /// <summary>Towards black by <paramref name="amount"/>.</summary>
    public Rgba Darker(float amount) => Lerp(Black with { A = A }, amount);

    /// <summary>The colour's hue turned by <paramref name="degrees"/>, keeping its lightness and saturation.</summary>
    public Rgba Hue(float degrees)
    {
        var (h, s, l) = ToHsl();
        return FromHsl(h + degrees, s, l, A);
    }

    /// <summary>
    /// A factor of 0 gives grey of the same lightness; greys stay grey at any factor.
    /// </summary>
    public Rgba Saturate(float factor)
    {
        var (h, s, l) = ToHsl();
        return FromHsl(h, Math.Clamp(s * factor, 0, 1), l, A);
    }

    public (float H, float S, float L) ToHsl()
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        float l = (max + min) / 2f;
        // Greys have no hue, and leaving here avoids dividing by a spread near zero.
        if (max - min < 1e-6f) return (0, 0, l);
        float d = max - min;
        float s = l > 0.5f ? d / (2f - max - min) : d / (max + min);
        // Adding 6 keeps reds that lean to blue positive: (1, 0, 0.5) gives 5.5, or 330 degrees.
        float h = max == R ? (G - B) / d + (G < B ? 6 : 0) : max == G ? (B - R) / d + 2 : (R - G) / d + 4;
        return (h * 60f, s, l);
    }

    public static Rgba FromHsl(float hue, float saturation, float lightness, float alpha = 1f)
    {
        // The remainder keeps its sign, so 360 is added before the second one: -30 becomes 330.
        float h = ((hue % 360f) + 360f) % 360f / 360f;
        if (saturation <= 0) return new Rgba(lightness, lightness, lightness, alpha);
        float q = lightness < 0.5f ? lightness * (1 + saturation) : lightness + saturation - lightness * saturation;
        float p = 2 * lightness - q;
        // Red, green and blue read one curve a third of a turn apart. Hue 30 at full saturation
        // and lightness 0.5 has p = 0 and q = 1, giving (1, 0.5, 0).
        static float Channel(float p, float q, float t)
        {
            if (t < 0) t += 1;
            if (t > 1) t -= 1;
            if (t < 1f / 6) return p + (q - p) * 6 * t;
            if (t < 0.5f) return q;
            if (t < 2f / 3) return p + (q - p) * (2f / 3 - t) * 6;
            return p;
        }
        return new Rgba(Channel(p, q, h + 1f / 3), Channel(p, q, h), Channel(p, q, h - 1f / 3), alpha);
    }

    /// <summary>
    /// Channels within 0 to 1 print as two digits each, a form Hex reads back to the nearest 1/255.
    /// </summary>
    public override string ToString() =>
        $"#{(int)MathF.Round(R * 255):X2}{(int)MathF.Round(G * 255):X2}{(int)MathF.Round(B * 255):X2}{(int)MathF.Round(A * 255):X2}";
}
