/*
 * Paints one spell emblem in layers from back to front: rays, orbit ring and beads, a glow, the
 * sigil, then the core. Every random value comes from one generator keyed by the seed, so the
 * order of the draws is part of the picture: an added, removed or moved draw changes the values
 * that follow it. Lengths go through the frame, which scales them to the canvas.
 */
using Content.Generator.Imaging;

namespace Content.Generator.Art;

/// <summary>
/// Draws a spell's emblem from its seed: rays behind, an orbit ring with beads, a star, polygon, crescent or
/// flame sigil in the faction's colours, and a glowing core.
/// </summary>
public static class SigilPainter
{
    public static void Paint(Canvas canvas, Frame f, string seed, Palette palette)
    {
        var random = new SeededRandom(seed, "sigil");
        float cx = f.X(0), cy = f.Y(0);
        int kind = random.Range(0, 4);
        int points = random.Range(4, 9);
        // One step of a star with this many points is enough, since a larger turn repeats the same
        // figure: 6 points give a turn of up to 60 degrees.
        float turn = random.Range(0f, 360f / points);
        float outer = random.Range(52f, 62f);
        // Only the star uses this, but it is drawn for every kind so that the later draws don't
        // depend on the kind.
        float inner = random.Range(0.35f, 0.55f) * outer;
        // The smallest ring radius, 66, stays above the largest outer radius, 62, so the orbit
        // runs outside the sigil's outer radius.
        float ring = random.Range(66f, 76f);
        int beads = random.Range(3, 9);
        int rays = random.Range(8, 16);
        var outline = palette.Outline;
        float stroke = f.L(3f);

        // Rays are evenly spaced, 30 degrees apart for 12 of them, and each is 14 degrees wide at
        // its base. Their tips at 92 reach past the widest orbit, 76.
        for (int i = 0; i < rays; i++)
        {
            float a = turn + i * 360f / rays;
            var tip = Shapes.Around(cx, cy, f.L(92f), a);
            var left = Shapes.Around(cx, cy, f.L(30f), a - 7f);
            var right = Shapes.Around(cx, cy, f.L(30f), a + 7f);
            canvas.Fill(Shapes.Polygon([left, tip, right]), palette.Light.WithAlpha(0.18f));
        }

        var orbit = Shapes.Ring(cx, cy, f.L(ring), f.L(4f));
        // The grown copy goes first, so that its edge shows as an outline around the orbit.
        canvas.Fill(orbit.Grow(f.L(1.5f)), outline.WithAlpha(0.8f));
        canvas.Fill(orbit, palette.Accent.WithAlpha(0.9f));
        for (int i = 0; i < beads; i++)
        {
            var at = Shapes.Around(cx, cy, f.L(ring), turn + i * 360f / beads);
            // Every second bead is turned by 45 degrees. With an odd count the first and last
            // beads, which are neighbours, have the same turn.
            var bead = Shapes.Regular(at.X, at.Y, f.L(7f), 4, 45f * (i % 2));
            Draw.Outlined(canvas, bead, palette.Accent.Lighter(0.3f), outline, stroke * 0.7f);
        }

        canvas.Glow(Shapes.Circle(cx, cy, f.L(outer * 0.6f)), f.L(40f), palette.Accent.WithAlpha(0.45f));
        // The polygon has points - 2 corners but at least 3, so 4 points give a triangle and 8 a
        // hexagon. Its hole is turned by half a corner step, 180 / corners, so that the hole's
        // corners face the sides.
        Shape sigil = kind switch
        {
            0 => Shapes.Star(cx, cy, f.L(outer), f.L(inner), points, turn),
            1 => Shapes.Regular(cx, cy, f.L(outer * 0.85f), Math.Max(3, points - 2), turn)
                .Subtract(Shapes.Regular(cx, cy, f.L(outer * 0.45f), Math.Max(3, points - 2), turn + 180f / Math.Max(3, points - 2))),
            2 => Shapes.Circle(cx, cy, f.L(outer * 0.85f)).Subtract(Shapes.Circle(f.X(outer * 0.35f), f.Y(-outer * 0.2f), f.L(outer * 0.72f))),
            _ => Shapes.Blob(cx, f.Y(6f), f.L(outer * 0.7f), [(0.28f, 1, -MathF.PI / 2), (0.08f, 3, MathF.PI / 2)]).MirrorX(cx),
        };
        Draw.Outlined(canvas, sigil, Paints.Vertical(sigil.Bounds, palette.Light.Lighter(0.3f), palette.Base.Darker(0.1f)), outline, stroke);
        Draw.Sheen(canvas, sigil, 0.3f);
        // The cut polygon is open in the middle, so a small star fills it, turned by a quarter of
        // its own step.
        if (kind == 1)
        {
            var heart = Shapes.Star(cx, cy, f.L(outer * 0.32f), f.L(outer * 0.14f), points, turn + 90f / points);
            Draw.Outlined(canvas, heart, palette.Accent.Lighter(0.4f), outline, stroke * 0.7f);
        }

        // This is the last draw, and no branch above draws, so the core's size doesn't depend on
        // the kind.
        var core = Shapes.Circle(cx, cy, f.L(random.Range(9f, 14f)));
        canvas.Glow(core, f.L(18f), Rgba.White.WithAlpha(0.7f));
        canvas.Fill(core, Paints.Radial(cx - f.L(3), cy - f.L(3), core.Bounds.Width / 2, Rgba.White, palette.Accent.Lighter(0.3f)));
    }
}
