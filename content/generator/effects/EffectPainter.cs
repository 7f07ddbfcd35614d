/*
 * Draws the still picture for an EffectSpec, choosing the shapes by the effect's name alone;
 * movement comes from the skeleton or a tween, not from here. Paint makes a canvas of the spec's
 * sprite size and draws around its centre, with Ring and Slash shared by the effects that differ
 * mainly in colour or direction. Most measures are shares of r, so a picture scales with its
 * sprite size. Drawing order matters, because glows go under the shapes and highlights over them.
 */
using Content.Generator.Art;
using Content.Generator.Imaging;

namespace Content.Generator.Effects;

/// <summary>The picture of each effect: bright shapes with soft glows on a clear background.</summary>
public static class EffectPainter
{
    public static Canvas Paint(EffectSpec effect)
    {
        var canvas = new Canvas(effect.SpriteSize.Width, effect.SpriteSize.Height);
        // r is half the shorter side, so a circle of radius r touches the edge on a canvas that is
        // not square instead of being cut off.
        float w = canvas.Width, h = canvas.Height, cx = w / 2f, cy = h / 2f, r = MathF.Min(w, h) / 2f;
        switch (effect.Name)
        {
            case EffectCatalog.PROJECTILE:
                var orb = Shapes.Circle(cx, cy, r * 0.42f);
                canvas.Glow(orb, r * 0.55f, Rgba.Hex("FFB45A").WithAlpha(0.55f));
                // The gradient's centre is moved 0.12r off the orb's on both axes, which puts the
                // white highlight off centre and makes the disc look round.
                canvas.Fill(orb, Paints.Radial(cx - r * 0.12f, cy - r * 0.12f, r * 0.5f, Rgba.White, Rgba.Hex("FF7A2A")));
                break;
            case EffectCatalog.RING_BURST_BUFF:
                Ring(canvas, cx, cy, r, Rgba.Hex("9CFF8A"), Rgba.Hex("FFE27A"));
                break;
            case EffectCatalog.RING_BURST_DEBUFF:
                Ring(canvas, cx, cy, r, Rgba.Hex("C07CFF"), Rgba.Hex("5A1E8E"));
                break;
            case EffectCatalog.SLASH_FRIENDLY:
                Slash(canvas, cx, cy, r, 1f, Rgba.Hex("BFE6FF"));
                break;
            case EffectCatalog.SLASH_OPPOSING:
                Slash(canvas, cx, cy, r, -1f, Rgba.Hex("FFC0B0"));
                break;
            case EffectCatalog.HIT:
            case EffectCatalog.AVATAR_HIT:
                // Both hits share this star and differ only in the count passed here, 8 or 12.
                var star = Shapes.Star(cx, cy, r * 0.9f, r * 0.35f, effect.Name == EffectCatalog.HIT ? 8 : 12, 11);
                canvas.Glow(star, r * 0.2f, Rgba.Hex("FFD27A").WithAlpha(0.5f));
                canvas.Fill(star, Paints.Radial(cx, cy, r * 0.9f, Rgba.White, Rgba.Hex("FF8A2A")));
                break;
            case EffectCatalog.FLASH:
                canvas.Fill(Shapes.Circle(cx, cy, r), Paints.Radial(cx, cy, r, Rgba.White, Rgba.White.WithAlpha(0)));
                canvas.Fill(Shapes.Star(cx, cy, r * 0.95f, r * 0.12f, 4), Rgba.White.WithAlpha(0.8f));
                break;
            case EffectCatalog.DEATH_BURST:
                // The seed texts are constants, so the puffs do not depend on the card or on
                // chance.
                var smoke = new SeededRandom("deathburst", "puffs");
                for (int i = 0; i < 9; i++)
                {
                    // Nine puffs 40 degrees apart close the circle, each moved by up to 10
                    // degrees. A puff reaches at most 0.55r + 0.34r = 0.89r, inside the canvas.
                    // Each takes its numbers in the order distance, angle, radius, opacity, so
                    // adding or swapping a draw alters the puffs after it.
                    var at = Shapes.Around(cx, cy, r * smoke.Range(0.25f, 0.55f), i * 40f + smoke.Range(-10f, 10f));
                    canvas.Fill(Shapes.Circle(at.X, at.Y, r * smoke.Range(0.22f, 0.34f)), Rgba.Hex("C8C0D8").WithAlpha(smoke.Range(0.45f, 0.75f)));
                }
                canvas.Fill(Shapes.Star(cx, cy, r * 0.5f, r * 0.22f, 6), Rgba.White.WithAlpha(0.85f));
                break;
            case EffectCatalog.SPAWN_TIMER:
                // The finished picture is returned as it comes, so its size is set there and not
                // by the canvas made above.
                return Layout.IconPainter.Spinner();
            case EffectCatalog.MANA_IN_BURST:
                Ring(canvas, cx, cy, r, Rgba.Hex("9FE0FF"), Rgba.Hex("FFFFFF"));
                break;
            case EffectCatalog.MANA_OUT_BURST:
                canvas.Fill(Shapes.Star(cx, cy, r * 0.9f, r * 0.3f, 6), Paints.Radial(cx, cy, r, Rgba.Hex("DDF4FF"), Rgba.Hex("3F7FE0").WithAlpha(0.2f)));
                break;
            case EffectCatalog.MANA_LEAK:
                // The triangle's base corners lie on the circle: 0.18r above its centre and 0.3r
                // to the side gives a distance of about 0.35r, its radius. The outline therefore
                // joins without a step; change these numbers together.
                var drop = Shapes.Circle(cx, cy + r * 0.2f, r * 0.35f).Union(Shapes.Polygon([new(cx - r * 0.3f, cy + r * 0.02f), new(cx, cy - r * 0.7f), new(cx + r * 0.3f, cy + r * 0.02f)]));
                canvas.Glow(drop, r * 0.2f, Rgba.Hex("7FC8FF").WithAlpha(0.5f));
                canvas.Fill(drop, Paints.Vertical(drop.Bounds, Rgba.White, Rgba.Hex("3F8FE8")));
                break;
            case EffectCatalog.MANA_GEM_BURST:
                for (int i = 0; i < 8; i++)
                {
                    var tip = Shapes.Around(cx, cy, r * 0.95f, i * 45f);
                    canvas.Fill(Shapes.Capsule(cx, cy, tip.X, tip.Y, r * 0.04f), Rgba.Hex("BFE8FF").WithAlpha(0.8f));
                }
                // The smaller radius puts the ring at 0.72 * 0.7r, about 0.5r, so the eight rays
                // reaching 0.95r stick out beyond it.
                Ring(canvas, cx, cy, r * 0.7f, Rgba.Hex("9FE0FF"), Rgba.White);
                break;
            default:
                // A new effect in the catalog needs its own case above, or painting it ends here.
                throw new InvalidOperationException($"No picture is drawn for the effect '{effect.Name}'.");
        }
        return canvas;
    }

    private static void Ring(Canvas canvas, float cx, float cy, float r, Rgba color, Rgba inner)
    {
        var ring = Shapes.Ring(cx, cy, r * 0.72f, r * 0.16f);
        canvas.Glow(ring, r * 0.18f, color.WithAlpha(0.55f));
        canvas.Fill(ring, Paints.Radial(cx, cy, r * 0.9f, inner, color));
        // Six sparks sit on the ring's own radius, at 30, 90 and so on to 330 degrees.
        for (int i = 0; i < 6; i++)
        {
            var at = Shapes.Around(cx, cy, r * 0.72f, i * 60f + 30f);
            canvas.Fill(Shapes.Star(at.X, at.Y, r * 0.14f, r * 0.05f, 4), Rgba.White.WithAlpha(0.9f));
        }
    }

    /// <summary>
    /// Facing is 1 or -1 and mirrors the shape left to right. With 1, the outer circle reaches cx +
    /// 0.85r and the cut-out about cx + 0.47r, leaving the thick part, some 0.38r, on the right; on
    /// the left the cut-out passes the edge and opens the crescent.
    /// </summary>
    private static void Slash(Canvas canvas, float cx, float cy, float r, float facing, Rgba color)
    {
        // A crescent: a circle with a shifted circle taken out, opening away from the foe.
        var crescent = Shapes.Circle(cx, cy, r * 0.85f).Subtract(Shapes.Circle(cx - facing * r * 0.35f, cy - r * 0.1f, r * 0.82f));
        canvas.Glow(crescent, r * 0.12f, color.WithAlpha(0.6f));
        // The gradient follows facing too, so the thick side is white and the open tips fade.
        canvas.Fill(crescent, Paints.Linear(cx - facing * r, cy, color.WithAlpha(0.2f), cx + facing * r, cy, Rgba.White));
    }
}
