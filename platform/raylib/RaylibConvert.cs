/*
 * Turns a UI colour into Raylib's, through its four channels as bytes.
 */
using Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
