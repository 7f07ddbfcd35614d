/*
 * Paints the fixed artwork of a card in separate layers, so that portrait, numbers and text can be
 * added to it later. The painting methods return a new canvas sized by ArtSizes or, for Mask, by
 * the caller; Heart returns the bare shape that the health badge fills. Frame and Mask take the
 * portrait window from the same CardTemplate methods: one cuts the shape out and the other fills
 * it, which keeps them in line. No state passes between calls, so their order is free.
 */
using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Cards;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>The pieces of the card template: frames per faction and type, backs, gems, badges, bands, masks and wildcards.</summary>
public static class CardPainter
{
    private static readonly Rgba INK = Rgba.Hex("17121C");
    private static readonly Rgba GOLD = Rgba.Hex("E9C46A");

    /// <summary>A full card's frame with its portrait window cut out (an arch for minions, an octagon for spells).</summary>
    public static Canvas Frame(CardFaction faction, bool minion)
    {
        var (w, h) = ArtSizes.CARD;
        var canvas = new Canvas(w, h);
        var palette = Palette.Of(faction);
        // The outline tells the type, in step with the window below: round corners go with the
        // arch, and corners cut by 30 pixels with the octagon.
        var outer = minion
            ? Shapes.RoundedBox(new Box(0, 0, w, h), 26)
            : Shapes.Polygon([new(30, 0), new(w - 30, 0), new(w, 30), new(w, h - 30), new(w - 30, h), new(30, h), new(0, h - 30), new(0, 30)]);
        // The colours are laid on this smaller shape, which leaves a 2 pixel rim of ink.
        var body = outer.Grow(-2);
        canvas.Fill(outer, INK);
        canvas.Fill(body, Paints.Stops(0, 0, 0, h,
            (0f, palette.Light.Lerp(palette.Base, 0.35f)), (0.45f, palette.Base), (1f, palette.Dark)));
        canvas.Fill(body, Paints.Stripes(18, 6, 1, -1, Rgba.White.WithAlpha(0.05f)));
        canvas.Fill(body.Grow(-6).Outline(2), Rgba.White.WithAlpha(0.35f), body);
        canvas.Fill(body.Outline(3), palette.Dark.Darker(0.3f));

        var window = CardTemplate.ToBox(CardTemplate.PORTRAIT);
        var hole = minion ? CardTemplate.SummonWindow(window) : CardTemplate.SpellWindow(window);
        // The rims go from widest to narrowest, each covering the middle of the one before.
        // Outside the window there remain 2.5 pixels of ink, 4.5 of gold and 2 of thinner ink.
        canvas.Fill(hole.Grow(9), INK.WithAlpha(0.8f));
        canvas.Fill(hole.Grow(7), Paints.Vertical(hole.Bounds, GOLD.Lighter(0.3f), GOLD.Darker(0.35f)));
        canvas.Fill(hole.Grow(2.5f), INK);
        // Has to follow the rims, since each of them was filled right across the window and would
        // close the hole again.
        canvas.Erase(hole);

        // The text box and badges sit over the lower half; studs at the corners show the faction's accent.
        foreach (var (x, y) in new[] { (20f, 20f), (w - 20f, 20f), (20f, h - 20f), (w - 20f, h - 20f) })
        {
            // The position suits both outlines. A spell's cut corner is the line x + y = 30, and
            // (20, 20) lies 10 / 1.41 = 7.07 from it, which just holds a radius of 7; a larger
            // stud would cross the cut.
            var stud = Shapes.Circle(x, y, 7);
            Draw.Outlined(canvas, stud, Paints.Radial(x - 2, y - 2, 7, palette.Accent.Lighter(0.5f), palette.Accent.Darker(0.3f)), INK, 2);
        }
        return canvas;
    }

    /// <summary>A mini card: a plate with a dark inset where the masked portrait lies, and a band for the name.</summary>
    public static Canvas MiniFrame(CardFaction faction)
    {
        var (w, h) = ArtSizes.MINI_CARD;
        var canvas = new Canvas(w, h);
        var palette = Palette.Of(faction);
        var outer = Shapes.RoundedBox(new Box(0, 0, w, h), 16);
        canvas.Fill(outer, INK);
        canvas.Fill(outer.Grow(-2), Paints.Vertical(canvas.Bounds, palette.Light.Lerp(palette.Base, 0.4f), palette.Dark));
        canvas.Fill(outer.Grow(-7).Outline(1.5f), Rgba.White.WithAlpha(0.3f));
        // Covers 4 to 196 on both axes. Unlike Frame, nothing is erased here, because the portrait
        // is laid over this panel and not seen through it.
        var inset = Shapes.RoundedBox(CardTemplate.ToBox(CardTemplate.MINI_PORTRAIT), 14);
        canvas.Fill(inset.Grow(3), GOLD.Darker(0.2f));
        canvas.Fill(inset, Paints.Vertical(inset.Bounds, palette.Dark.Darker(0.3f), INK));
        // Starts just below the inset's gold edge, which ends at 199, and encloses the layout's
        // nameLabel, which runs from 204 to 234.
        var band = Shapes.RoundedBox(new Box(8, 200, w - 8, h - 6), 10);
        Draw.Plate(canvas, band, Rgba.Hex("3A3346"), Rgba.Hex("1E1926"), GOLD.Darker(0.25f), 2.5f);
        return canvas;
    }

    /// <summary>
    /// Both backs have the same rounded outline and gold lines; palette, emblem and core tell them
    /// apart. No faction is passed in, so spells of all factions share the Cabal colours.
    /// </summary>
    public static Canvas Back(bool minion)
    {
        var (w, h) = ArtSizes.CARD;
        var canvas = new Canvas(w, h);
        var palette = minion ? Palette.Friendly : Palette.Of(CardFaction.Cabal);
        var outer = Shapes.RoundedBox(new Box(0, 0, w, h), 26);
        canvas.Fill(outer, INK);
        canvas.Fill(outer.Grow(-3), Paints.Radial(w / 2f, h / 2f, h * 0.6f, palette.Base, palette.Dark.Darker(0.4f)));
        canvas.Fill(outer, Paints.Rays(w / 2f, h / 2f, 24, 0, Rgba.White.WithAlpha(0.05f)));
        canvas.Fill(outer.Grow(-14).Outline(4), GOLD.WithAlpha(0.85f));
        canvas.Fill(outer.Grow(-24).Outline(1.5f), GOLD.WithAlpha(0.5f));
        var emblem = minion
            ? Shapes.Regular(w / 2f, h / 2f, 92, 6)
            : Shapes.Star(w / 2f, h / 2f, 100, 42, 4, 45);
        canvas.Glow(emblem, 40, palette.Light.WithAlpha(0.35f));
        Draw.Outlined(canvas, emblem, Paints.Vertical(emblem.Bounds, GOLD.Lighter(0.35f), GOLD.Darker(0.4f)), INK, 4);
        // The minion's core is turned 30 degrees, half the step of a hexagon, so its corners point
        // at the middles of the emblem's sides. The spell's core, at 34, stays inside the star's
        // notches at 42.
        var core = minion ? Shapes.Regular(w / 2f, h / 2f, 52, 6, 30) : Shapes.Circle(w / 2f, h / 2f, 34);
        Draw.Outlined(canvas, core, Paints.Radial(w / 2f - 10, h / 2f - 10, 60, palette.Light, palette.Dark), INK, 3);
        return canvas;
    }

    /// <summary>The cost gem: a blue hexagon in a gold rim; the number is drawn over it.</summary>
    public static Canvas CostGem()
    {
        // The numbers below are drawn for 96 by 96 pixels with the centre at 48. They do not
        // follow ArtSizes, so a new size needs new numbers.
        var canvas = new Canvas(ArtSizes.COST_GEM.Width, ArtSizes.COST_GEM.Height);
        var gem = Shapes.Regular(48, 48, 42, 6, 30);
        canvas.Shadow(gem, 0, 3, 6, Rgba.Black.WithAlpha(0.5f));
        canvas.Fill(gem.Grow(2), INK);
        canvas.Fill(gem, Paints.Vertical(gem.Bounds, GOLD.Lighter(0.4f), GOLD.Darker(0.4f)));
        var face = gem.Grow(-6);
        canvas.Fill(face, Paints.Radial(40, 36, 46, Rgba.Hex("7FC8FF"), Rgba.Hex("1B4FA8")));
        Draw.Sheen(canvas, face, 0.45f);
        canvas.Fill(face.Outline(1.5f), INK.WithAlpha(0.6f));
        return canvas;
    }

    /// <summary>The attack badge: an amber burst behind a round shield.</summary>
    public static Canvas AttackBadge()
    {
        var canvas = new Canvas(ArtSizes.STAT_BADGE.Width, ArtSizes.STAT_BADGE.Height);
        // Drawn for 88 by 88 pixels. The turn of 22.5 degrees is half the step between eight
        // points, so notches come where points would be. At 30 they still clear the face of radius
        // 27.
        var burst = Shapes.Star(44, 44, 42, 30, 8, 22.5f);
        canvas.Shadow(burst, 0, 3, 6, Rgba.Black.WithAlpha(0.5f));
        Draw.Outlined(canvas, burst, Paints.Vertical(burst.Bounds, Rgba.Hex("FFD27A"), Rgba.Hex("B8641C")), INK, 2.5f);
        var face = Shapes.Circle(44, 44, 27);
        Draw.Outlined(canvas, face, Paints.Radial(38, 36, 34, Rgba.Hex("F4A340"), Rgba.Hex("8E3E10")), INK, 2.5f);
        Draw.Sheen(canvas, face, 0.35f);
        return canvas;
    }

    /// <summary>The health badge: a red heart.</summary>
    public static Canvas HealthBadge()
    {
        var canvas = new Canvas(ArtSizes.STAT_BADGE.Width, ArtSizes.STAT_BADGE.Height);
        var heart = Heart(44, 46, 38);
        canvas.Shadow(heart, 0, 3, 6, Rgba.Black.WithAlpha(0.5f));
        canvas.Fill(heart.Grow(2.5f), INK);
        canvas.Fill(heart, Paints.Radial(36, 32, 48, Rgba.Hex("FF7A7A"), Rgba.Hex("8E1420")));
        Draw.Sheen(canvas, heart, 0.4f);
        return canvas;
    }

    /// <summary>
    /// Joins two circles, the lobes, to a triangle, the point. cy lies near the triangle's top edge
    /// and is not the middle of the heart: for the badge's size of 38, r is 19.8 and the shape
    /// reaches about 37 to each side, 27 above cy and 36 below.
    /// </summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        float r = size * 0.52f;
        // The centres are 1.44 r apart, less than two radii, so the lobes overlap and leave only a
        // cleft at the top.
        var lobes = Shapes.Circle(cx - r * 0.72f, cy - r * 0.35f, r).Union(Shapes.Circle(cx + r * 0.72f, cy - r * 0.35f, r));
        var point = Shapes.Polygon([new(cx - size * 0.98f, cy - r * 0.05f), new(cx + size * 0.98f, cy - r * 0.05f), new(cx, cy + size * 0.95f)]);
        return lobes.Union(point.Grow(-1).Grow(1));
    }

    /// <summary>The name band: a dark ribbon with notched ends and a gold rim.</summary>
    public static Canvas NameBand()
    {
        var (w, h) = ArtSizes.NAME_BAND;
        var canvas = new Canvas(w, h);
        // The notches reach in to x = 22 and w - 22. The dark face starts at 30, so gold shows
        // between them.
        var ribbon = Shapes.Polygon([new(4, 8), new(w - 4, 8), new(w - 22, h / 2f), new(w - 4, h - 8), new(4, h - 8), new(22, h / 2f)]);
        canvas.Shadow(ribbon, 0, 3, 5, Rgba.Black.WithAlpha(0.5f));
        canvas.Fill(ribbon.Grow(2), INK);
        canvas.Fill(ribbon, Paints.Vertical(ribbon.Bounds, GOLD.Lighter(0.3f), GOLD.Darker(0.45f)));
        var face = Shapes.RoundedBox(new Box(30, 13, w - 30, h - 13), 6);
        canvas.Fill(face, Paints.Vertical(face.Bounds, Rgba.Hex("433A52"), Rgba.Hex("1C1724")));
        canvas.Fill(face.Outline(1.5f), INK);
        return canvas;
    }

    /// <summary>The text box: a light parchment panel, so dark text and keyword colours read on it.</summary>
    public static Canvas TextBox()
    {
        var (w, h) = ArtSizes.TEXT_BOX;
        var canvas = new Canvas(w, h);
        var panel = Shapes.RoundedBox(new Box(2, 2, w - 2, h - 2), 14);
        canvas.Fill(panel.Grow(1.5f), INK);
        canvas.Fill(panel, Paints.Vertical(panel.Bounds, Rgba.Hex("F6EEDC"), Rgba.Hex("D9C9A6")));
        canvas.Fill(panel.Grow(-5).Outline(1.5f), Rgba.Hex("B59C6A").WithAlpha(0.7f));
        return canvas;
    }

    /// <summary>The rarity gem, pale so that the rarity's colour tints it.</summary>
    public static Canvas RarityGem()
    {
        var canvas = new Canvas(ArtSizes.RARITY_GEM.Width, ArtSizes.RARITY_GEM.Height);
        // Drawn for a canvas of 40 by 40 pixels: 20 - 17 = 3 and 20 + 17 = 37 are the gem's outer
        // points, which the light triangle below repeats for the upper right facet.
        var gem = Shapes.Regular(20, 20, 17, 4);
        canvas.Fill(gem.Grow(2), INK);
        canvas.Fill(gem, Paints.Vertical(gem.Bounds, Rgba.White, Rgba.Hex("A8A8B0")));
        canvas.Fill(Shapes.Polygon([new(20, 3), new(37, 20), new(20, 20)]), Rgba.White.WithAlpha(0.5f), gem);
        return canvas;
    }

    /// <summary>A portrait mask: white where the portrait shows, clear elsewhere.</summary>
    public static Canvas Mask((int Width, int Height) size, bool minion)
    {
        // To match the frame's hole, size must be that of the portrait's rect. The arch has a
        // fixed 10 pixel radius at its lower corners, so a mask made at another size and scaled
        // would differ there.
        var canvas = new Canvas(size.Width, size.Height);
        var box = new Box(0, 0, size.Width, size.Height);
        canvas.Fill(minion ? CardTemplate.SummonWindow(box) : CardTemplate.SpellWindow(box), Rgba.White);
        return canvas;
    }

    /// <summary>A wildcard of a rarity: a card in the rarity's colour with a star.</summary>
    public static Canvas Wildcard(CardRarity rarity)
    {
        var (w, h) = ArtSizes.WILDCARD;
        var canvas = new Canvas(w, h);
        var color = RarityColors.Of(rarity);
        var card = Shapes.RoundedBox(new Box(4, 4, w - 4, h - 4), 18);
        canvas.Shadow(card, 0, 4, 8, Rgba.Black.WithAlpha(0.5f));
        canvas.Fill(card.Grow(2), INK);
        canvas.Fill(card, Paints.Radial(w / 2f, h * 0.42f, h * 0.7f, color.Lighter(0.35f), color.Darker(0.6f)));
        canvas.Fill(card.Grow(-9).Outline(3), GOLD.WithAlpha(0.9f));
        // The enum's number sets the star's points, three more than its value, and the count of
        // pips below, so renumbering CardRarity changes the pictures.
        var star = Shapes.Star(w / 2f, h * 0.45f, 62, 26, (int)rarity + 3, 0);
        canvas.Glow(star, 30, Rgba.White.WithAlpha(0.45f));
        Draw.Outlined(canvas, star, Paints.Vertical(star.Bounds, Rgba.White, color.Lighter(0.2f)), INK, 3);
        for (int i = 0; i < (int)rarity; i++)
        {
            // Centres the row for any count: two pips stand 13 pixels either side of the middle,
            // three at -26, 0 and 26. A rarity with the value 0 gets none.
            float x = w / 2f + (i - ((int)rarity - 1) / 2f) * 26;
            Draw.Outlined(canvas, Shapes.Regular(x, h - 40, 9, 4), color.Lighter(0.5f), INK, 2);
        }
        return canvas;
    }
}
