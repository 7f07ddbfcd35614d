/*
 * Covers the canvas in translucent layers, each blended over the last, so the order of the fills
 * decides the look. PortraitPainter runs it before the creature or sigil is painted on top. The
 * choices come from one random stream in code order, so adding or moving a draw changes what an
 * existing seed gives from there on.
 */
using Content.Generator.Imaging;

namespace Content.Generator.Art;

/// <summary>
/// The background of a portrait: a faction-coloured gradient, a glow behind the subject, one seeded pattern
/// (rays, rings, stripes or motes), and a vignette. The pattern is the same for the same seed at any size.
/// </summary>
public static class BackdropPainter
{
    public static void Paint(Canvas canvas, Frame f, string seed, Palette palette, bool ground)
    {
        // The salt keeps this stream apart from the creature's, which PortraitPainter seeds with
        // the same text.
        var random = new SeededRandom(seed, "backdrop");
        var all = Shapes.RoundedBox(canvas.Bounds, 0);
        float w = canvas.Width, h = canvas.Height;
        var top = palette.Dark.Lerp(palette.Base, random.Range(0.15f, 0.35f));
        var bottom = palette.Dark.Darker(0.35f);
        canvas.Fill(all, Paints.Vertical(canvas.Bounds, top, bottom));
        // Half the diagonal, the distance from the canvas centre to a corner: about 136 on a 192
        // by 192 canvas.
        float reach = MathF.Sqrt(w * w + h * h) / 2f;
        canvas.Fill(all, Paints.Radial(f.CenterX, f.CenterY, reach * 0.8f, palette.Light.WithAlpha(0.45f), palette.Light.WithAlpha(0f)));

        int pattern = random.Range(0, 4);
        var ink = palette.Light.WithAlpha(random.Range(0.07f, 0.12f));
        switch (pattern)
        {
            case 0:
                canvas.Fill(all, Paints.Rays(f.CenterX, f.CenterY, random.Range(5, 10) * 2, random.Range(0f, 360f), ink));
                break;
            case 1:
                canvas.Fill(all, Paints.Rings(f.CenterX, f.CenterY, f.L(random.Range(16f, 26f)), f.L(3f), ink));
                break;
            case 2:
                float gap = f.L(random.Range(14f, 22f));
                canvas.Fill(all, Paints.Stripes(gap * 2, gap, 1, random.Chance(0.5f) ? 1f : -1f, ink));
                break;
            default:
                int motes = random.Range(14, 26);
                for (int i = 0; i < motes; i++)
                {
                    float x = random.Range(0f, w), y = random.Range(0f, h), r = f.L(random.Range(2f, 9f));
                    canvas.Fill(Shapes.Circle(x, y, r), palette.Light.WithAlpha(random.Range(0.1f, 0.3f)));
                }
                break;
        }

        if (ground)
            canvas.Fill(Shapes.Ellipse(f.X(0), f.Y(82f), f.L(70f), f.L(13f)), Rgba.Black.WithAlpha(0.35f));
        // Centred on the canvas, not the frame, so the corners get the full 0.55 and, on a square,
        // the middle of an edge about 0.39.
        canvas.Fill(all, Paints.Radial(w / 2, h / 2, reach, Rgba.Black.WithAlpha(0f), Rgba.Black.WithAlpha(0.55f)));
    }
}
