using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>
/// The lobby's own pictures: the collection's deck slot, a parchment deck box whose number and faction emblems the
/// client writes over it, and the empty slot, a pale box with a dashed inner edge that invites a new deck (both stay
/// light, so the slot's dark label reads on the picture as on its plain fallback); and the league badge's trophies,
/// a cup in each league's metal.
/// </summary>
public static class LobbyPainter
{
    private static readonly Rgba INK = Rgba.Hex("17121C");
    private static readonly Rgba GOLD = Rgba.Hex("E9C46A");

    public static Canvas DeckSlot()
    {
        var (w, h) = ArtSizes.DECK_SLOT;
        var canvas = new Canvas(w, h);
        var box = Shapes.RoundedBox(new Box(6, 6, w - 6, h - 10), 30);
        canvas.Shadow(box, 0, 4, 6, Rgba.Black.WithAlpha(0.45f));
        canvas.Fill(box.Grow(2), INK);
        canvas.Fill(box, Paints.Vertical(box.Bounds, GOLD.Lighter(0.25f), GOLD.Darker(0.3f)));
        var face = box.Grow(-9);
        canvas.Fill(face, Paints.Vertical(face.Bounds, Rgba.Hex("FBF3DE"), Rgba.Hex("DCCBA6")));
        canvas.Fill(face, Paints.Stripes(14, 3, 1, 1, Rgba.Hex("A88B55").WithAlpha(0.07f)));
        canvas.Fill(face.Grow(-8).Outline(2), Rgba.Hex("A88B55").WithAlpha(0.55f), face);
        // Corner studs in gold, as on the card frames.
        foreach (var (x, y) in new[] { (26f, 26f), (w - 26f, 26f), (26f, h - 30f), (w - 26f, h - 30f) })
            Draw.Outlined(canvas, Shapes.Circle(x, y, 6), Paints.Radial(x - 2, y - 2, 6, GOLD.Lighter(0.5f), GOLD.Darker(0.35f)), INK, 2);
        Draw.Sheen(canvas, face, 0.3f);
        return canvas;
    }

    public static Canvas DeckSlotEmpty()
    {
        var (w, h) = ArtSizes.DECK_SLOT;
        var canvas = new Canvas(w, h);
        var box = Shapes.RoundedBox(new Box(6, 6, w - 6, h - 10), 30);
        canvas.Fill(box.Grow(2), Rgba.Hex("3A3F52"));
        canvas.Fill(box, Paints.Vertical(box.Bounds, Rgba.Hex("E4E7EF"), Rgba.Hex("B9BECC")));
        // Dashes: the inner edge drawn only where diagonal stripes cross it.
        var edge = box.Grow(-14).Outline(4);
        canvas.Fill(edge, Paints.Stripes(22, 11, 1, 1, Rgba.Hex("5A6075")));
        return canvas;
    }

    /// <summary>The leagues a trophy is drawn for, in order, with the metal of each.</summary>
    public static readonly IReadOnlyList<(string League, Rgba Metal)> LEAGUES =
    [
        ("Bronze", Rgba.Hex("C07F45")), ("Silver", Rgba.Hex("C9D0D8")), ("Gold", Rgba.Hex("F0C24A")),
        ("Diamond", Rgba.Hex("86DDF2")), ("Masters", Rgba.Hex("C27BF0")),
    ];

    /// <summary>A trophy cup: bowl with handles on a stem and base, in the league's metal, with a star on the bowl.</summary>
    public static Canvas Trophy(Rgba metal, int index)
    {
        var (w, h) = ArtSizes.TROPHY;
        var canvas = new Canvas(w, h);
        float cx = w / 2f;
        var bowl = Shapes.Ellipse(cx, 34, 36, 40).Intersect(Shapes.RoundedBox(new Box(cx - 40, 22, cx + 40, 80), 4))
            .Union(Shapes.RoundedBox(new Box(cx - 36, 18, cx + 36, 34), 6));
        var handles = Shapes.Ring(cx - 38, 44, 14, 6).Union(Shapes.Ring(cx + 38, 44, 14, 6));
        var stem = Shapes.RoundedBox(new Box(cx - 7, 74, cx + 7, 96), 3);
        var foot = Shapes.RoundedBox(new Box(cx - 24, 94, cx + 24, 104), 4);
        var plinth = Shapes.RoundedBox(new Box(cx - 32, 104, cx + 32, 120), 5);
        var cup = bowl.Union(handles).Union(stem).Union(foot);
        canvas.Shadow(cup.Union(plinth), 0, 3, 5, Rgba.Black.WithAlpha(0.45f));
        Draw.Outlined(canvas, plinth, Paints.Vertical(plinth.Bounds, Rgba.Hex("4A3B2E"), Rgba.Hex("241B14")), INK, 2.5f);
        Draw.Outlined(canvas, cup, Paints.Vertical(cup.Bounds, metal.Lighter(0.45f), metal.Darker(0.45f)), INK, 2.5f);
        canvas.Fill(Shapes.RoundedBox(new Box(cx - 36, 18, cx + 36, 24), 3), metal.Lighter(0.6f));
        // Higher leagues carry more points on the bowl's star.
        Draw.Outlined(canvas, Shapes.Star(cx, 48, 15, 6.5f, 4 + index), metal.Lighter(0.75f), metal.Darker(0.55f), 2);
        Draw.Sheen(canvas, bowl, 0.4f);
        return canvas;
    }
}
