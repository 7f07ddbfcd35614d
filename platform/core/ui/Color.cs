/*
 * Holds a colour as four floats and converts it to and from bytes and hexadecimal text. Arithmetic
 * leaves channels unclamped, so a product or an unclamped blend may pass outside 0..1; channels
 * are limited only in ToByte, on the way to bytes. Parsing goes the other way, from digits to
 * bytes and through FromBytes to floats.
 */
using System.Globalization;

namespace Platform.UI;

/// <summary>A colour of four channels from 0 to 1: red, green, blue and alpha.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);

    /// <summary>
    /// Alpha is multiplied too, so two halves give 0.25; White leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Channels as bytes, each scaled to 0..255 and rounded (values outside 0..1 are clamped).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Eight upper-case hexadecimal digits: red, green, blue, alpha.</summary>
    public string ToHexRgba()
    {
        var (r, g, b, a) = ToBytes();
        // Two digits per channel keep the length at eight: Yellow gives FFEB04FF.
        return string.Create(CultureInfo.InvariantCulture, $"{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>
    /// Reads "RGB", "RGBA", "RRGGBB" or "RRGGBBAA" hexadecimal digits (either case), with or without a leading '#'.
    /// </summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves this value, all channels 0 including alpha, since default bypasses
        // the constructor's alpha of 1.
        color = default;
        if (text.Length > 0 && text[0] == '#')
            text = text[1..];
        Span<byte> channels = stackalloc byte[4];
        // Three or six digits never write this slot, so they give an opaque colour.
        channels[3] = 255;
        switch (text.Length)
        {
            case 3 or 4:
                for (int i = 0; i < text.Length; i++)
                {
                    int digit = HexDigit(text[i]);
                    if (digit < 0) return false;
                    // Times 17 repeats the digit: A is 10, giving 170, the same as AA.
                    channels[i] = (byte)(digit * 17);
                }
                break;
            case 6 or 8:
                for (int i = 0; i < text.Length / 2; i++)
                {
                    int high = HexDigit(text[2 * i]), low = HexDigit(text[2 * i + 1]);
                    if (high < 0 || low < 0) return false;
                    channels[i] = (byte)(high * 16 + low);
                }
                break;
            default:
                return false;
        }
        color = FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Clamping first keeps the cast within a byte; 0.5 becomes 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}
