/*
 * Paints the still pictures of the board screen and returns them as canvases, without saving or
 * placing them. Each method takes its size from ArtSizes, makes a new canvas and lays shapes on it
 * from back to front, so the order of the fills is the picture's depth. The methods share only the
 * two colours below and can be called in any order. Where pictures have to meet on screen, their
 * numbers repeat those of BoardTemplate, and both must change together.
 */
using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>The board's pictures: background, lanes, slots, timer, leader frames, the mana bar's pieces, damage and stun marks.</summary>
public static class BoardPainter
{
    /// <summary>
    /// Darker than the ink of the card and icon painters. Slot writes the same value as a literal,
    /// so a change here does not reach it.
    /// </summary>
    private static readonly Rgba INK = Rgba.Hex("0E0B14");
    private static readonly Rgba GOLD = Rgba.Hex("E9C46A");

    /// <summary>
    /// The rows are fixed pixels that match BoardTemplate: the opponent's panel ends at 290 and the
    /// friendly panel starts at 1380. Moving a panel there means changing these numbers and the
    /// stone rows here.
    /// </summary>
    public static Canvas Background()
    {
        var (w, h) = ArtSizes.BOARD;
        var canvas = new Canvas(w, h);
        var all = Shapes.RoundedBox(canvas.Bounds, 0);
        canvas.Fill(all, Paints.Stops(0, 0, 0, h,
            (0f, Rgba.Hex("1A1430")), (0.2f, Rgba.Hex("231C3A")), (0.55f, Rgba.Hex("1C2A38")), (0.8f, Rgba.Hex("16202C")), (1f, Rgba.Hex("0C0E16"))));
        // Each side of the board leans to its player's colour.
        canvas.Fill(Shapes.RoundedBox(new Box(0, 290, w / 2f, 1380), 0), Paints.Linear(0, 0, Palette.Friendly.Base.WithAlpha(0.16f), w / 2f, 0, Palette.Friendly.Base.WithAlpha(0f)));
        // Mirrors the fill above: each tint is strongest at its outer edge and fades to nothing at
        // w / 2, so no seam shows where the halves meet.
        canvas.Fill(Shapes.RoundedBox(new Box(w / 2f, 290, w, 1380), 0), Paints.Linear(w / 2f, 0, Palette.Opponent.Base.WithAlpha(0f), w, 0, Palette.Opponent.Base.WithAlpha(0.16f)));
        // One draw is taken per stone, row by row, so a change to the loops gives other tones to
        // the stones that follow.
        var random = new SeededRandom("board", "stones");
        // Stones are laid like brickwork. y / 90 is a float division: at 300 it gives 3.33, which
        // leaves 1.33 and starts the row at x = -80; at 390 it leaves 0.33 and starts at -20. Rows
        // thus shift by half a stone and begin left of the canvas, so no gap shows at the edge.
        // The last row starts at 1290 and its stones end at 1376, above the lower panel.
        for (float y = 300; y < 1380; y += 90)
            for (float x = (y / 90 % 2) * -60; x < w; x += 120)
            {
                var stone = Shapes.RoundedBox(new Box(x + 4, y + 4, x + 116, y + 86), 10);
                canvas.Fill(stone, Rgba.White.WithAlpha(random.Range(0.015f, 0.045f)));
            }
        canvas.Fill(Shapes.Capsule(w / 2f, 300, w / 2f, 1370, 2), GOLD.WithAlpha(0.25f));
        canvas.Glow(Shapes.Capsule(w / 2f, 300, w / 2f, 1370, 1), 24, GOLD.WithAlpha(0.06f));
        foreach (var (y0, y1) in new[] { (0f, 290f), (1380f, 1920f) })
        {
            var plate = Shapes.RoundedBox(new Box(-20, y0, w + 20, y1), 0);
            canvas.Fill(plate, Paints.Vertical(plate.Bounds, Rgba.Hex("2A2240").WithAlpha(0.85f), Rgba.Hex("120F1C").WithAlpha(0.9f)));
            // The gold line goes on the edge that faces the field: the bottom (290) of the plate
            // that starts at 0, and the top (1380) of the other.
            canvas.Fill(Shapes.Capsule(0, y0 == 0 ? y1 : y0, w, y0 == 0 ? y1 : y0, 2.5f), GOLD.WithAlpha(0.6f));
        }
        // Painted last so that it darkens the panels and the gold lines as well as the field.
        canvas.Fill(all, Paints.Radial(w / 2f, h / 2f, h * 0.65f, Rgba.Black.WithAlpha(0f), Rgba.Black.WithAlpha(0.45f)));
        return canvas;
    }

    public static Canvas Lane()
    {
        var (w, h) = ArtSizes.LANE;
        var canvas = new Canvas(w, h);
        var strip = Shapes.RoundedBox(new Box(2, 2, w - 2, h - 2), 24);
        canvas.Fill(strip, Paints.Vertical(strip.Bounds, Rgba.Hex("3A3452").WithAlpha(0.55f), Rgba.Hex("1A1628").WithAlpha(0.65f)));
        canvas.Fill(strip.Outline(3), GOLD.WithAlpha(0.35f));
        canvas.Fill(strip.Grow(-8).Outline(1.5f), Rgba.White.WithAlpha(0.08f));
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 3; i++)
            {
                // The chevrons stand 80, 106 and 132 pixels from the centre on each side, which
                // leaves the middle free for the lane timer.
                float x = w / 2f + side * (80 + i * 26);
                // Multiplying the x offsets by side mirrors the shape, so the tip is always on the
                // far side from the centre and both groups point outward.
                var chevron = Shapes.Polygon([new(x, h / 2f - 16), new(x + side * 12, h / 2f), new(x, h / 2f + 16), new(x - side * 6, h / 2f + 16), new(x + side * 6, h / 2f), new(x - side * 6, h / 2f - 16)]);
                canvas.Fill(chevron, Rgba.White.WithAlpha(0.07f + 0.04f * (2 - i)));
            }
        return canvas;
    }

    /// <summary>
    /// SlotHighlight and TauntMarker use the same canvas size, so all three fit a slot's rect
    /// without offsets.
    /// </summary>
    public static Canvas Slot()
    {
        var (w, h) = ArtSizes.SLOT;
        var canvas = new Canvas(w, h);
        var pad = Shapes.RoundedBox(new Box(6, 6, w - 6, h - 6), 20);
        canvas.Fill(pad, Rgba.Hex("0E0B14").WithAlpha(0.35f));
        canvas.Fill(pad.Outline(2.5f), Rgba.White.WithAlpha(0.22f));
        var stand = Shapes.Ellipse(w / 2f, h - 42, 86, 22);
        canvas.Fill(stand, Paints.Radial(w / 2f, h - 42, 86, Rgba.White.WithAlpha(0.12f), Rgba.White.WithAlpha(0.02f)));
        canvas.Fill(stand.Outline(2), Rgba.White.WithAlpha(0.25f));
        return canvas;
    }

    /// <summary>The lighting of an empty slot a dragged card may be dropped on.</summary>
    public static Canvas SlotHighlight()
    {
        var (w, h) = ArtSizes.SLOT;
        var canvas = new Canvas(w, h);
        var pad = Shapes.RoundedBox(new Box(10, 10, w - 10, h - 10), 18);
        var glow = Rgba.Hex("7CFFB0");
        canvas.Glow(pad.Outline(3), 10, glow.WithAlpha(0.5f));
        canvas.Fill(pad.Outline(4), glow);
        canvas.Fill(pad, glow.WithAlpha(0.12f));
        return canvas;
    }

    public static Canvas TauntMarker()
    {
        var (w, h) = ArtSizes.SLOT;
        var canvas = new Canvas(w, h);
        var shield = IconPainter.Shield(w / 2f, h / 2f, 92);
        canvas.Fill(shield, Paints.Vertical(shield.Bounds, Rgba.Hex("C8D2DE").WithAlpha(0.35f), Rgba.Hex("5E6A78").WithAlpha(0.2f)));
        canvas.Fill(shield.Outline(5), Rgba.Hex("E8EEF5").WithAlpha(0.6f));
        return canvas;
    }

    /// <summary>The lane timer's dial: a dark disc with twelve ticks; the remaining time is drawn over it.</summary>
    public static Canvas LaneTimer()
    {
        var (w, h) = ArtSizes.LANE_TIMER;
        var canvas = new Canvas(w, h);
        var disc = Shapes.Circle(w / 2f, h / 2f, w / 2f - 4);
        canvas.Shadow(disc, 0, 3, 6, Rgba.Black.WithAlpha(0.5f));
        Draw.Plate(canvas, disc, Rgba.Hex("3E3654"), Rgba.Hex("15111E"), GOLD.Darker(0.2f), 4);
        for (int i = 0; i < 12; i++)
        {
            // Ticks start 14 pixels inside the edge, one every 30 degrees. Those at the quarters
            // (i = 0, 3, 6, 9) run in to 24 and are 10 long; the others stop at 19 and are 5 long.
            var a = Shapes.Around(w / 2f, h / 2f, w / 2f - 14, i * 30f);
            var b = Shapes.Around(w / 2f, h / 2f, w / 2f - (i % 3 == 0 ? 24 : 19), i * 30f);
            canvas.Fill(Shapes.Capsule(a.X, a.Y, b.X, b.Y, 2), GOLD.WithAlpha(0.8f));
        }
        return canvas;
    }

    /// <summary>A leader's frame: a gold ring with a clear centre for the portrait and a gem in the side's colour.</summary>
    public static Canvas LeaderFrame(bool friendly)
    {
        var (w, h) = ArtSizes.LEADER_FRAME;
        var canvas = new Canvas(w, h);
        var palette = friendly ? Palette.Friendly : Palette.Opponent;
        // BoardTemplate centres a 200 pixel portrait in a 240 pixel frame. The hole's radius of 98
        // is 2 less than the portrait's half width, so no gap opens between them at the sides.
        var ring = Shapes.Circle(w / 2f, h / 2f, 114).Subtract(Shapes.Circle(w / 2f, h / 2f, 98));
        canvas.Shadow(ring, 0, 4, 8, Rgba.Black.WithAlpha(0.5f));
        canvas.Fill(ring.Grow(2), INK);
        canvas.Fill(ring, Paints.Vertical(ring.Bounds, GOLD.Lighter(0.35f), GOLD.Darker(0.45f)));
        canvas.Fill(Shapes.Ring(w / 2f, h / 2f, 106, 3), palette.Base);
        for (int i = 0; i < 4; i++)
        {
            var at = Shapes.Around(w / 2f, h / 2f, 106, 45 + i * 90);
            Draw.Outlined(canvas, Shapes.Regular(at.X, at.Y, 10, 4), palette.Light, INK, 2);
        }
        var gem = Shapes.Regular(w / 2f, h - 14, 14, 4);
        canvas.Glow(gem, 10, palette.Light.WithAlpha(0.6f));
        Draw.Outlined(canvas, gem, Paints.Vertical(gem.Bounds, palette.Light.Lighter(0.5f), palette.Base.Darker(0.3f)), INK, 2.5f);
        return canvas;
    }

    /// <summary>
    /// The dark trough is inset 10 pixels, the same inset BoardTemplate gives manaBarFill inside
    /// manaBar, so the fill lies exactly over it. Change both together.
    /// </summary>
    public static Canvas ManaBarFrame()
    {
        var (w, h) = ArtSizes.MANA_BAR_FRAME;
        var canvas = new Canvas(w, h);
        var trough = Shapes.RoundedBox(new Box(2, 2, w - 2, h - 2), h / 2f - 2);
        canvas.Fill(trough.Grow(1), INK);
        canvas.Fill(trough, Paints.Vertical(trough.Bounds, GOLD.Lighter(0.3f), GOLD.Darker(0.5f)));
        var inner = Shapes.RoundedBox(new Box(10, 10, w - 10, h - 10), (h - 20) / 2f);
        canvas.Fill(inner, Paints.Vertical(inner.Bounds, Rgba.Hex("07060C"), Rgba.Hex("1E1A2C")));
        for (int i = 1; i < 10; i++)
        {
            // Nine dividers make ten equal parts. At the layout's width of 900 the trough is 880
            // wide, so they stand 88 apart, the first at x = 98.
            float x = 10 + i * (w - 20) / 10f;
            canvas.Fill(Shapes.Capsule(x, 12, x, h - 12, 1.2f), GOLD.WithAlpha(0.45f));
        }
        return canvas;
    }

    /// <summary>The mana bar's fill, drawn to the share of full mana.</summary>
    public static Canvas ManaBarFill()
    {
        var (w, h) = ArtSizes.MANA_BAR_FILL;
        var canvas = new Canvas(w, h);
        var bar = Shapes.RoundedBox(new Box(0, 0, w, h), h / 2f);
        canvas.Fill(bar, Paints.Vertical(bar.Bounds, Rgba.Hex("9FE0FF"), Rgba.Hex("1F5FD0")));
        canvas.Fill(Shapes.RoundedBox(new Box(8, 4, w - 8, h * 0.42f), h * 0.2f), Rgba.White.WithAlpha(0.35f), bar);
        return canvas;
    }

    /// <summary>One mana point's segment, white so the filling tint can colour it.</summary>
    public static Canvas ManaSegment()
    {
        var (w, h) = ArtSizes.MANA_SEGMENT;
        var canvas = new Canvas(w, h);
        var seg = Shapes.RoundedBox(new Box(3, 3, w - 3, h - 3), 8);
        canvas.Fill(seg, Paints.Vertical(seg.Bounds, Rgba.White, Rgba.Hex("C8D8F0")));
        canvas.Fill(seg.Outline(1.5f), Rgba.Hex("6F8FC8"));
        return canvas;
    }

    public static Canvas ManaGem()
    {
        var (w, h) = ArtSizes.MANA_GEM;
        var canvas = new Canvas(w, h);
        var gem = Shapes.Polygon([new(w / 2f, 4), new(w - 10, h * 0.38f), new(w / 2f, h - 4), new(10, h * 0.38f)]);
        canvas.Glow(gem, 8, Rgba.Hex("7FC8FF").WithAlpha(0.6f));
        Draw.Outlined(canvas, gem, Paints.Vertical(gem.Bounds, Rgba.Hex("D8F2FF"), Rgba.Hex("1B4FA8")), INK, 2.5f);
        // Lights the upper right facet. It repeats the gem's top and right points, so it has to
        // move with them.
        canvas.Fill(Shapes.Polygon([new(w / 2f, 4), new(w - 10, h * 0.38f), new(w / 2f, h * 0.38f)]), Rgba.White.WithAlpha(0.35f), gem);
        return canvas;
    }

    public static Canvas DamageSpark()
    {
        var (w, h) = ArtSizes.DAMAGE_SPARK;
        var canvas = new Canvas(w, h);
        var burst = Shapes.Star(w / 2f, h / 2f, 60, 38, 10, 9);
        Draw.Outlined(canvas, burst, Paints.Radial(w / 2f, h / 2f, 60, Rgba.Hex("FF8A5A"), Rgba.Hex("B0141E")), INK, 3);
        return canvas;
    }

    public static Canvas PlayerDamageBurst()
    {
        var (w, h) = ArtSizes.PLAYER_DAMAGE_BURST;
        var canvas = new Canvas(w, h);
        var rays = Shapes.Star(w / 2f, h / 2f, 92, 40, 12);
        // The colour turns fully clear at 92, the rays' own length, so the tips dissolve instead
        // of ending in a hard edge.
        canvas.Fill(rays, Paints.Radial(w / 2f, h / 2f, 92, Rgba.Hex("FFD27A").WithAlpha(0.9f), Rgba.Hex("FF3A2A").WithAlpha(0f)));
        var core = Shapes.Star(w / 2f, h / 2f, 60, 36, 9, 20);
        Draw.Outlined(canvas, core, Paints.Radial(w / 2f, h / 2f, 60, Rgba.Hex("FFF0B0"), Rgba.Hex("E0401E")), INK, 3);
        return canvas;
    }

    public static Canvas StunStars()
    {
        var (w, h) = ArtSizes.STUN_STARS;
        var canvas = new Canvas(w, h);
        for (int i = 0; i < 3; i++)
        {
            // The stars stand at x = 24, 64 and 104 with the middle one 16 pixels higher, which
            // makes an arc; each is turned 12 degrees more than the one before.
            float x = 24 + i * 40, y = i == 1 ? 22 : 38;
            var star = Shapes.Star(x, y, 16, 7, 5, i * 12);
            Draw.Outlined(canvas, star, Paints.Vertical(star.Bounds, Rgba.Hex("FFF6B0"), Rgba.Hex("F2B01E")), INK, 2);
        }
        return canvas;
    }
}
