using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>
/// The lobby's own pictures: the collection's deck slot, a parchment deck box whose number and faction emblems the
/// client writes over it, and the empty slot, a pale box with a dashed inner edge that invites a new deck. Both stay
/// light, so the slot's dark label reads on the picture as on its plain fallback.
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
}
