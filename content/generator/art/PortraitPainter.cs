using Content.Generator.Assets;
using Content.Generator.Cards;
using Content.Generator.Imaging;

namespace Content.Generator.Art;

/// <summary>
/// A card's portrait pictures, all from its id as the seed: the small one, the large one, the large one's
/// background, and for a minion its body on the board. The subject is a creature for a minion and a sigil
/// for a spell, over the faction's colours.
/// </summary>
public static class PortraitPainter
{
    public static Canvas Mini(CardFacts card) => Portrait(card, ArtSizes.PORTRAIT_MINI, 0.95f);

    public static Canvas Full(CardFacts card) => Portrait(card, ArtSizes.PORTRAIT_FULL, 0.92f);

    /// <summary>The large card's background: the backdrop alone, its glow where the portrait sits.</summary>
    public static Canvas FullBackground(CardFacts card)
    {
        var (w, h) = ArtSizes.PORTRAIT_FULL_BG;
        var canvas = new Canvas(w, h);
        BackdropPainter.Paint(canvas, new Frame(w / 2f, h * 0.36f, w / 192f), card.Id, Palette.Of(card.Faction), ground: false);
        return canvas;
    }

    /// <summary>The minion's figure on a clear background, with its shadow, for the unit on the board.</summary>
    public static Canvas UnitBody(CardFacts card)
    {
        var (w, h) = ArtSizes.UNIT_BODY;
        var canvas = new Canvas(w, h);
        var f = Frame.Fit(w, h, 0.95f);
        canvas.Fill(Shapes.Ellipse(f.X(0), f.Y(84f), f.L(58f), f.L(10f)), Rgba.Black.WithAlpha(0.35f));
        CreaturePainter.Paint(canvas, f, card.Id, Palette.Of(card.Faction), card.Species);
        return canvas;
    }

    /// <summary>A leader's portrait: a creature of the side's colours from a fixed seed.</summary>
    public static Canvas Leader(string seed, Palette palette)
    {
        var (w, h) = ArtSizes.LEADER_PORTRAIT;
        var canvas = new Canvas(w, h);
        var f = Frame.Fit(w, h, 0.92f);
        BackdropPainter.Paint(canvas, f, seed, palette, ground: true);
        CreaturePainter.Paint(canvas, f, seed, palette, CardSpecies.None);
        canvas.Mask(Shapes.Circle(w / 2f, h / 2f, w / 2f));
        return canvas;
    }

    private static Canvas Portrait(CardFacts card, (int Width, int Height) size, float fill)
    {
        var canvas = new Canvas(size.Width, size.Height);
        var f = Frame.Fit(size.Width, size.Height, fill);
        var palette = Palette.Of(card.Faction);
        BackdropPainter.Paint(canvas, f, card.Id, palette, ground: card.IsMinion);
        if (card.IsMinion) CreaturePainter.Paint(canvas, f, card.Id, palette, card.Species);
        else SigilPainter.Paint(canvas, f, card.Id, palette);
        return canvas;
    }
}
