using Platform.UI;

namespace Client.Foundation.Utilities;

public static class ColorExtensions
{
    /// <summary>The share <paramref name="amount"/> of the colour over the back colour, opaque.</summary>
    public static Color Blend(this Color color, Color backColor, double amount) => new(
        (float)(color.R * amount + backColor.R * (1 - amount)),
        (float)(color.G * amount + backColor.G * (1 - amount)),
        (float)(color.B * amount + backColor.B * (1 - amount)),
        1f);

    /// <summary>Towards white by a positive tint, towards black by a negative one; alpha unchanged.</summary>
    public static Color Tint(this Color color, float tint) => tint >= 0
        ? new Color(color.R + (1 - color.R) * tint, color.G + (1 - color.G) * tint, color.B + (1 - color.B) * tint, color.A)
        : new Color(color.R * (1 + tint), color.G * (1 + tint), color.B * (1 + tint), color.A);
}
