/*
 * Draws small symbols in code, picked by an enum value, a name or a flag. The painting methods get
 * an empty canvas from Icon or Badge, lay shapes on it from back to front and return it.
 * Coordinates are plain pixels: icons are drawn on a 64 pixel square around C, badges on a 96
 * pixel square around 48. In the switches, a value without its own case gets a default shape and
 * does not fail. Shield returns a bare shape, which the taunt icon and the board's taunt marker
 * both use.
 */
using System.Numerics;
using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Cards;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>
/// The 64-pixel icons: factions, rarities, keywords, card types, species and rule icons, and the round
/// badges (new card, spinner, coin). Each is a bold outlined glyph on a clear background.
/// </summary>
public static class IconPainter
{
    private static readonly Rgba INK = Rgba.Hex("17121C");
    /// <summary>
    /// The centre of an icon on both axes. Many points below are literal pixels, so changing C
    /// alone would pull the glyphs apart.
    /// </summary>
    private const float C = 32f;

    public static Canvas Faction(CardFaction faction)
    {
        var canvas = Icon();
        var p = Palette.Of(faction);
        var disc = Shapes.Circle(C, C, 29);
        Draw.Outlined(canvas, disc, Paints.Radial(26, 24, 36, p.Base.Lighter(0.25f), p.Dark), INK, 2.5f);
        // The gradient spans fixed rows and not the glyph's bounds, so low and tall glyphs have
        // the same colour at the same height.
        var light = Paints.Vertical(new Box(8, 8, 56, 56), p.Light.Lighter(0.4f), p.Accent);
        // Shapes combine from left to right, so a centre dot is joined after the hole is cut, or
        // the cut would remove it. On Divine, radii 8 and 5 leave a gap of 3 pixels. The Exiled
        // crescent is a circle of 19 bitten by one of 16 whose centre is 10.8 away: the bite
        // reaches 26.8, past the edge, and so opens the shape instead of leaving a hole in it.
        Shape glyph = faction switch
        {
            CardFaction.Divine => Shapes.Star(C, C, 22, 13, 12).Subtract(Shapes.Circle(C, C, 8)).Union(Shapes.Circle(C, C, 5)),
            CardFaction.Grove => Shapes.Ellipse(C, C, 10, 21).Rotate(35, C, C),
            CardFaction.Empire => Shapes.Polygon([new(13, 44), new(13, 22), new(22, 32), new(32, 16), new(42, 32), new(51, 22), new(51, 44)]),
            CardFaction.Cabal => Shapes.Ellipse(C, C, 22, 12).Subtract(Shapes.Circle(C, C, 8)).Union(Shapes.Circle(C, C, 4.5f)),
            CardFaction.Exiled => Shapes.Circle(C, C, 19).Subtract(Shapes.Circle(C + 9, C - 6, 16)),
            CardFaction.Syndicate => Shapes.Regular(C, C, 20, 6).Subtract(Shapes.Regular(C, C, 9, 4)),
            _ => Shapes.Ring(C, C, 15, 7),
        };
        Draw.Outlined(canvas, glyph, light, INK, 2.5f);
        // The leaf's vein has its own colour, so it is a separate fill, and it must follow the
        // glyph that would cover it.
        if (faction == CardFaction.Grove)
            canvas.Fill(Shapes.Capsule(24, 42, 40, 22, 1.5f), p.Dark);
        return canvas;
    }

    /// <summary>
    /// The shape carries the rarity as well as the colour: a circle, then four, five and six sides,
    /// and a star for the rest.
    /// </summary>
    public static Canvas Rarity(CardRarity rarity)
    {
        var canvas = Icon();
        var color = RarityColors.Of(rarity);
        Shape glyph = rarity switch
        {
            CardRarity.Common => Shapes.Circle(C, C, 18),
            CardRarity.Uncommon => Shapes.Regular(C, C, 22, 4),
            CardRarity.Rare => Shapes.Regular(C, C, 22, 5),
            CardRarity.Epic => Shapes.Regular(C, C, 23, 6, 30),
            _ => Shapes.Star(C, C, 27, 13, 5),
        };
        canvas.Glow(glyph, 6, color.WithAlpha(0.5f));
        Draw.Outlined(canvas, glyph, Paints.Vertical(glyph.Bounds, color.Lighter(0.55f), color.Darker(0.35f)), INK, 2.5f);
        Draw.Sheen(canvas, glyph, 0.4f);
        return canvas;
    }

    /// <summary>A keyword's icon: a shield for "Taunt", a bolt for "First Strike", a helm for "Guardian", else a glyph from the name.</summary>
    public static Canvas Keyword(string name)
    {
        var canvas = Icon();
        var steel = Paints.Vertical(new Box(0, 6, 64, 58), Rgba.Hex("E8EEF5"), Rgba.Hex("6E7C8C"));
        // Names must match exactly, capitals and spaces included; "taunt" would get the default
        // glyph.
        switch (name)
        {
            case "Taunt":
                var shield = Shield(C, C, 25);
                Draw.Outlined(canvas, shield, steel, INK, 3);
                canvas.Fill(Shield(C, C, 16), Paints.Vertical(new Box(0, 14, 64, 50), Rgba.Hex("E35A4A"), Rgba.Hex("7A1A14")));
                break;
            case "First Strike":
                var bolt = Shapes.Polygon([new(38, 4), new(16, 36), new(30, 36), new(24, 60), new(48, 26), new(34, 26)]);
                canvas.Glow(bolt, 6, Rgba.Hex("FFE27A").WithAlpha(0.6f));
                Draw.Outlined(canvas, bolt, Paints.Vertical(bolt.Bounds, Rgba.Hex("FFF6C0"), Rgba.Hex("E39A1C")), INK, 3);
                break;
            case "Guardian":
                var helm = Shapes.RoundedBox(new Box(12, 12, 52, 50), 18).Subtract(Shapes.RoundedBox(new Box(22, 28, 42, 36), 3));
                Draw.Outlined(canvas, helm, steel, INK, 3);
                // The crest overlaps the helm, which starts at y = 12, so it is filled after it.
                canvas.Fill(Shapes.Capsule(C, 6, C, 22, 3), Rgba.Hex("4C8DF0"));
                break;
            default:
                // The name is the seed, so a new keyword gets its icon without a case here.
                // Points, notch radius, turn and hue are drawn in that order; another draw in
                // between would change the icons of such keywords.
                var random = new SeededRandom(name, "keyword");
                int points = random.Range(3, 8);
                // The notch radius of 10 to 18 stays well below the outer 26, so the glyph keeps
                // clear points whatever is drawn.
                var glyph = Shapes.Star(C, C, 26, random.Range(10f, 18f), points, random.Range(0f, 60f));
                var hue = Rgba.FromHsl(random.Range(0f, 360f), 0.6f, 0.55f);
                Draw.Outlined(canvas, glyph, Paints.Vertical(glyph.Bounds, hue.Lighter(0.4f), hue.Darker(0.3f)), INK, 3);
                break;
        }
        return canvas;
    }

    public static Canvas Type(bool minion)
    {
        var canvas = Icon();
        var gold = Paints.Vertical(new Box(0, 6, 64, 58), Rgba.Hex("FFE9A8"), Rgba.Hex("B07A1E"));
        var disc = Shapes.Circle(C, C, 27);
        Draw.Outlined(canvas, disc, Paints.Radial(26, 24, 34, Rgba.Hex("4A4058"), Rgba.Hex("1C1724")), INK, 2.5f);
        // Intersect is called inside Union's argument, so it trims only the shoulders and keeps
        // their lower corners inside the disc. The head ends at y = 33 and the shoulders start at
        // 36, which leaves room for ink between them.
        Shape glyph = minion
            ? Shapes.Circle(C, 24, 9).Union(Shapes.RoundedBox(new Box(16, 36, 48, 54), 10).Intersect(Shapes.Circle(C, C, 25)))
            : Shapes.Star(C, C, 22, 7, 4);
        Draw.Outlined(canvas, glyph, gold, INK, 2);
        return canvas;
    }

    public static Canvas Species(CardSpecies species)
    {
        var canvas = Icon();
        var bone = Paints.Vertical(new Box(0, 6, 64, 58), Rgba.Hex("F6F0E2"), Rgba.Hex("A89C84"));
        switch (species)
        {
            case CardSpecies.Beast:
                var paw = Shapes.Ellipse(C, 40, 13, 11)
                    .Union(Shapes.Ellipse(16, 26, 6, 7.5f)).Union(Shapes.Ellipse(26, 17, 6, 7.5f))
                    .Union(Shapes.Ellipse(38, 17, 6, 7.5f)).Union(Shapes.Ellipse(48, 26, 6, 7.5f));
                Draw.Outlined(canvas, paw, Paints.Vertical(paw.Bounds, Rgba.Hex("D8A26A"), Rgba.Hex("7A4A22")), INK, 2.5f);
                break;
            case CardSpecies.Automaton:
                var gear = Shapes.Star(C, C, 26, 20, 10).Grow(-1).Grow(1).Subtract(Shapes.Circle(C, C, 8));
                Draw.Outlined(canvas, gear, Paints.Vertical(gear.Bounds, Rgba.Hex("D8DEE6"), Rgba.Hex("5E6A78")), INK, 2.5f);
                break;
            default:
                // Head and jaw are joined before the cuts. The nose lies where they overlap,
                // between y = 34 and 40, so cutting it from one of them alone would leave it
                // filled by the other.
                var skull = Shapes.Circle(C, 27, 18).Union(Shapes.RoundedBox(new Box(22, 34, 42, 52), 4))
                    .Subtract(Shapes.Circle(25, 28, 5)).Subtract(Shapes.Circle(39, 28, 5))
                    .Subtract(Shapes.Polygon([new(C, 34), new(29, 40), new(35, 40)]));
                Draw.Outlined(canvas, skull, bone, INK, 2.5f);
                break;
        }
        return canvas;
    }

    /// <summary>The rule icons: "condition" an hourglass, "on play" a play arrow, "on death" a tombstone.</summary>
    public static Canvas Rule(string rule)
    {
        var canvas = Icon();
        var disc = Shapes.Circle(C, C, 27);
        // Text other than the two constants, "condition" included, takes the last arm. The glyph's
        // switch below has the same cases, and the two must be kept in step.
        var (top, bottom) = rule switch
        {
            UiAssets.RULE_ICON_ON_PLAY => (Rgba.Hex("7FE08A"), Rgba.Hex("1E7A34")),
            UiAssets.RULE_ICON_ON_DEATH => (Rgba.Hex("B9A6D8"), Rgba.Hex("3E2A5E")),
            _ => (Rgba.Hex("8FC8FF"), Rgba.Hex("1E4E8E")),
        };
        Draw.Outlined(canvas, disc, Paints.Vertical(disc.Bounds, top, bottom), INK, 2.5f);
        var white = Paints.Vertical(new Box(0, 10, 64, 54), Rgba.White, Rgba.Hex("D0D6E0"));
        Shape glyph = rule switch
        {
            UiAssets.RULE_ICON_ON_PLAY => Shapes.Polygon([new(24, 16), new(48, C), new(24, 48)]),
            UiAssets.RULE_ICON_ON_DEATH => Shapes.RoundedBox(new Box(20, 14, 44, 50), 12).Intersect(Shapes.RoundedBox(new Box(20, 14, 44, 64), 12)),
            _ => Shapes.Polygon([new(20, 14), new(44, 14), new(20, 50), new(44, 50)]).Union(Shapes.Polygon([new(20, 14), new(44, 14), new(C, C)]))
                .Union(Shapes.Polygon([new(20, 50), new(44, 50), new(C, C)])),
        };
        Draw.Outlined(canvas, glyph, white, INK, 2.5f);
        // The cross has the dark colour of the disc's foot, so it looks cut through the stone.
        // Change both together.
        if (rule == UiAssets.RULE_ICON_ON_DEATH)
            canvas.Fill(Shapes.RoundedBox(new Box(30, 20, 34, 40), 1).Union(Shapes.RoundedBox(new Box(25, 25, 39, 29), 1)), Rgba.Hex("3E2A5E"));
        return canvas;
    }

    /// <summary>The new-card badge: a yellow starburst in a red ring.</summary>
    public static Canvas NewBadge()
    {
        // From the outside in: a red star, a plain yellow disc whose radius of 26 stays inside the
        // star's notches at 34, and a small white star.
        var canvas = Badge();
        var burst = Shapes.Star(48, 48, 44, 34, 14);
        canvas.Shadow(burst, 0, 3, 6, Rgba.Black.WithAlpha(0.45f));
        Draw.Outlined(canvas, burst, Paints.Vertical(burst.Bounds, Rgba.Hex("FF6A4A"), Rgba.Hex("A3141E")), INK, 2.5f);
        var core = Shapes.Circle(48, 48, 26);
        Draw.Outlined(canvas, core, Paints.Radial(42, 40, 32, Rgba.Hex("FFF2A0"), Rgba.Hex("F2B01E")), INK, 2);
        Draw.Outlined(canvas, Shapes.Star(48, 48, 16, 7, 4), Rgba.White, INK, 1.5f);
        return canvas;
    }

    /// <summary>The spinner: a ring with a bright head and a fading tail, turned by its animation.</summary>
    public static Canvas Spinner()
    {
        var canvas = Badge();
        var ring = Shapes.Ring(48, 48, 36, 10);
        // A faint full ring goes under the second fill, so the circle stays visible where that
        // fill is almost clear.
        canvas.Fill(ring, Rgba.White.WithAlpha(0.15f));
        var head = Vector2.Normalize(new Vector2(0, -1));
        canvas.Fill(ring, point =>
        {
            var d = Vector2.Normalize(point - new Vector2(48, 48));
            float angle = MathF.Atan2(head.X * d.Y - head.Y * d.X, Vector2.Dot(head, d));
            float share = (angle + MathF.PI) / MathF.Tau;
            return Rgba.Hex("7FD8FF").Lerp(Rgba.White, share).WithAlpha(share * share);
        });
        // Sits on the ring's middle line: 48 - 36 = 12.
        canvas.Fill(Shapes.Circle(48, 12, 6), Rgba.White);
        return canvas;
    }

    public static Canvas Coin()
    {
        var canvas = Badge();
        var coin = Shapes.Circle(48, 48, 42);
        canvas.Shadow(coin, 0, 3, 6, Rgba.Black.WithAlpha(0.45f));
        Draw.Outlined(canvas, coin, Paints.Vertical(coin.Bounds, Rgba.Hex("FFE48A"), Rgba.Hex("B3741A")), INK, 2.5f);
        var face = Shapes.Circle(48, 48, 33);
        // Runs from dark to light, against the rim's gradient, which makes the face look sunk into
        // the coin.
        canvas.Fill(face, Paints.Vertical(face.Bounds, Rgba.Hex("E8B23A"), Rgba.Hex("FFE48A")));
        canvas.Fill(face.Outline(2), Rgba.Hex("9A5E10"));
        Draw.Outlined(canvas, Shapes.Star(48, 48, 20, 9, 5), Rgba.Hex("FFF2BA"), Rgba.Hex("9A5E10"), 2);
        // Comes last so that the light passes over rim, face and star alike.
        Draw.Sheen(canvas, coin, 0.35f);
        return canvas;
    }

    /// <summary>
    /// size is the distance from the centre to the top and bottom tips, and the other points scale
    /// with it. For the taunt icon's 25 around (32, 32) the tips lie at y = 7 and 57, and the
    /// shoulders at y = 12, x = 9.5 and 54.5.
    /// </summary>
    public static Shape Shield(float cx, float cy, float size) =>
        Shapes.Polygon([
            new(cx - size * 0.9f, cy - size * 0.8f), new(cx, cy - size), new(cx + size * 0.9f, cy - size * 0.8f),
            new(cx + size * 0.8f, cy + size * 0.15f), new(cx, cy + size), new(cx - size * 0.8f, cy + size * 0.15f),
        ]);

    private static Canvas Icon() => new(ArtSizes.ICON.Width, ArtSizes.ICON.Height);

    /// <summary>
    /// The badges' numbers assume 96 by 96 pixels, the size of newBadge on a full card.
    /// </summary>
    private static Canvas Badge() => new(ArtSizes.BADGE.Width, ArtSizes.BADGE.Height);
}
