using Platform.Raylib;
using Platform.UI;

namespace Client.Testing.Screens;

/// <summary>
/// The pixels of a screen capture within a view's screen rectangle, for checks that a view shows its own colours
/// there. Screen rectangles have y up; the capture's rows run from the top.
/// </summary>
public static class ScreenPixels
{
    /// <summary>The colours (0 to 1) of the whole pixels inside the rectangle and on the capture, row by row from the top.</summary>
    public static IEnumerable<(float R, float G, float B)> Pixels(ScreenCapture shot, Rect rect)
    {
        int left = Math.Max(0, (int)MathF.Ceiling(rect.X)), right = Math.Min(shot.Width, (int)MathF.Floor(rect.XMax));
        int top = Math.Max(0, shot.Height - (int)MathF.Floor(rect.YMax)), bottom = Math.Min(shot.Height, shot.Height - (int)MathF.Ceiling(rect.Y));
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                var p = shot.PixelAt(x, y);
                yield return (p.R / 255f, p.G / 255f, p.B / 255f);
            }
    }

    /// <summary>The mean colour of the rectangle's pixels.</summary>
    public static (float R, float G, float B) Mean(ScreenCapture shot, Rect rect)
    {
        var pixels = Pixels(shot, rect).ToList();
        return (pixels.Average(p => p.R), pixels.Average(p => p.G), pixels.Average(p => p.B));
    }

    /// <summary>Whether every channel of the colour seen is within <paramref name="near"/> of the expected one's.</summary>
    public static bool Near((float R, float G, float B) seen, Color expected, float near) =>
        MathF.Abs(seen.R - expected.R) < near && MathF.Abs(seen.G - expected.G) < near && MathF.Abs(seen.B - expected.B) < near;

    /// <summary>
    /// How many pixels of the rectangle (its corners truncated to whole pixels) lie within the tolerance of the colour
    /// on every channel, on the channels' 0 to 255 scale.
    /// </summary>
    public static int CountNear(ScreenCapture shot, Rect rect, (int R, int G, int B) colour, int tolerance)
    {
        var count = 0;
        for (var y = (int)rect.YMin; y < (int)rect.YMax; y++)
        for (var x = (int)rect.XMin; x < (int)rect.XMax; x++)
        {
            if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
            var (r, g, b) = shot.PixelAt(x, shot.Height - 1 - y);
            if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) count++;
        }
        return count;
    }
}
