using System.Numerics;
using Content.Generator.Imaging;
using Platform.Raylib;
using Platform.UI;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>A picture drawn stretched over a screen rectangle (y up), tinted.</summary>
public sealed record ScreenLayer(Texture Picture, Rect Rect, Color? Tint = null)
{
    private PngImage? _image;

    public PngImage Image => _image ??= PngReader.Read(Picture.Encoded);

    /// <summary>The picture's colour and opacity at a screen point, nearest pixel; none outside the rectangle.</summary>
    public (float R, float G, float B, float A)? At(float sx, float sy)
    {
        if (!Rect.Contains(new Vector2(sx, sy))) return null;
        int u = Math.Clamp((int)((sx - Rect.X) / Rect.Width * Image.Width), 0, Image.Width - 1);
        int v = Math.Clamp((int)((Rect.YMax - sy) / Rect.Height * Image.Height), 0, Image.Height - 1);
        var p = Image[u, v];
        var t = Tint ?? Color.White;
        return (p.R / 255f * t.R, p.G / 255f * t.G, p.B / 255f * t.B, p.A / 255f * t.A);
    }
}

/// <summary>
/// Checks that a view's screen rectangle shows the view's own picture: at points where the picture shows and changes
/// what lies beneath it (and is even around, so scaling blurs nothing in), the screen's colour must be the picture composited over the layers
/// beneath it, differ from the background (the first layer beneath), and differ from what the layers beneath alone
/// would show there. Points under an occluding
/// rectangle are left out.
/// </summary>
public static class ScreenCheck
{
    private const float OWN_TOLERANCE = 0.08f;
    public const float APART_FROM_BACKGROUND = 0.05f;
    public const float CONTRIBUTION = 0.08f;

    public static void AssertShows(ScreenCapture capture, ScreenLayer view, IReadOnlyList<ScreenLayer> beneath, string what,
        IReadOnlyCollection<Rect>? occluders = null, float minAlpha = 0.35f, float contribution = CONTRIBUTION, float apartFromBackground = APART_FROM_BACKGROUND,
        (int X0, int Y0, int X1, int Y1)? region = null)
    {
        var own = view.Image;
        var rect = view.Rect;
        int radius = Math.Max(1, (int)MathF.Ceiling(own.Width / MathF.Max(1, rect.Width)));
        double ownDiff = 0, beneathDiff = 0, backgroundDiff = 0;
        int n = 0;
        int step = Math.Max(1, Math.Min(own.Width, own.Height) / 32);
        for (int v = radius; v < own.Height - radius; v += step)
            for (int u = radius; u < own.Width - radius; u += step)
            {
                if (region is { } r && (u < r.X0 || u >= r.X1 || v < r.Y0 || v >= r.Y1)) continue;
                if (own[u, v].A < minAlpha * 255 || !Even(own, u, v, radius)) continue;
                float sx = rect.X + (u + 0.5f) / own.Width * rect.Width;
                float sy = rect.YMax - (v + 0.5f) / own.Height * rect.Height;
                if (occluders != null && occluders.Any(o => o.Contains(new Vector2(sx, sy)))) continue;
                int px = (int)sx, pyTop = capture.Height - 1 - (int)sy;
                if (px < 0 || px >= capture.Width || pyTop < 0 || pyTop >= capture.Height) continue;
                var under = Composite(beneath, sx, sy, (0, 0, 0));
                var expected = Over(view.At(sx, sy)!.Value, under);
                // Only where the view changes what lies beneath it is the check a check of the view.
                if (Diff(expected, under) < contribution) continue;
                var seen = capture.PixelAt(px, pyTop);
                ownDiff += Diff(seen, expected);
                beneathDiff += Diff(seen, under);
                backgroundDiff += Diff(seen, Composite(beneath.Take(1).ToList(), sx, sy, (0, 0, 0)));
                n++;
            }
        Assert.True(n >= 8, $"{what}: only {n} points of its picture are on the screen at {rect}, occluded by {string.Join(", ", occluders ?? [])}");
        Assert.True(ownDiff / n < OWN_TOLERANCE, $"{what}: the screen differs from its picture by {ownDiff / n:F3} on average over {n} points (from what lies beneath by {beneathDiff / n:F3}) at {rect}");
        Assert.True(backgroundDiff / n > apartFromBackground, $"{what}: the screen shows the background's colours ({backgroundDiff / n:F3} apart) at {rect}");
        // The screen must be nearer the view drawn over what lies beneath than what lies beneath alone.
        Assert.True(ownDiff < beneathDiff / 2, $"{what}: the screen is as near what lies beneath it ({beneathDiff / n:F3}) as its own picture ({ownDiff / n:F3}) at {rect}");
    }

    private static (float R, float G, float B) Composite(IReadOnlyList<ScreenLayer> layers, float sx, float sy, (float R, float G, float B) start)
    {
        var colour = start;
        foreach (var layer in layers)
            if (layer.At(sx, sy) is { } p) colour = Over(p, colour);
        return colour;
    }

    private static (float R, float G, float B) Over((float R, float G, float B, float A) top, (float R, float G, float B) under) =>
        (top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    private static bool Even(PngImage image, int u, int v, int radius)
    {
        var c = image[u, v];
        for (int dv = -radius; dv <= radius; dv++)
            for (int du = -radius; du <= radius; du++)
            {
                var p = image[u + du, v + dv];
                if (Math.Abs(p.A - c.A) > 12 || Math.Abs(p.R - c.R) > 16 || Math.Abs(p.G - c.G) > 16 || Math.Abs(p.B - c.B) > 16) return false;
            }
        return true;
    }

    private static float Diff((byte R, byte G, byte B) seen, (float R, float G, float B) expected) =>
        Diff((seen.R / 255f, seen.G / 255f, seen.B / 255f), expected);

    private static float Diff((float R, float G, float B) a, (float R, float G, float B) b) =>
        (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f;
}
