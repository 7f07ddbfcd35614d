using Content.Generator.Assets;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>
/// The card template: where every part sits on a full card (400 by 560) and on a mini card (200 by 240), and
/// the shapes of the portrait windows, which the frames cut and the masks fill.
/// </summary>
public static class CardTemplate
{
    public static readonly RectData PORTRAIT = new(24, 52, 352, 288);
    public static readonly RectData MINI_PORTRAIT = new(4, 4, 192, 192);

    public static CardLayoutData Full() => new()
    {
        width = ArtSizes.CARD.Width,
        height = ArtSizes.CARD.Height,
        parts = new(StringComparer.Ordinal)
        {
            ["frame"] = new(0, 0, 400, 560),
            ["portraitBackground"] = new(0, 0, 400, 560),
            ["portrait"] = PORTRAIT,
            ["portraitMask"] = PORTRAIT,
            ["costGem"] = new(4, 4, 96, 96),
            ["costLabel"] = new(14, 18, 76, 64),
            ["factionIcon"] = new(176, 4, 48, 48),
            ["typeIcon"] = new(328, 8, 56, 56),
            ["newBadge"] = new(296, 60, 96, 96),
            ["keywordIcons"] = new(32, 284, 48, 48),
            ["ruleIcons"] = new(320, 284, 48, 48),
            ["rarityGem"] = new(180, 318, 40, 40),
            ["nameBand"] = new(20, 336, 360, 64),
            ["nameLabel"] = new(48, 348, 304, 40),
            ["textBox"] = new(28, 400, 344, 150),
            ["descriptionLabel"] = new(48, 412, 304, 92),
            ["speciesLabel"] = new(110, 508, 180, 30),
            ["attackBadge"] = new(0, 472, 88, 88),
            ["attackLabel"] = new(10, 488, 68, 56),
            ["healthBadge"] = new(312, 472, 88, 88),
            ["healthLabel"] = new(322, 488, 68, 56),
        },
    };

    public static CardLayoutData Mini() => new()
    {
        width = ArtSizes.MINI_CARD.Width,
        height = ArtSizes.MINI_CARD.Height,
        parts = new(StringComparer.Ordinal)
        {
            ["frame"] = new(0, 0, 200, 240),
            ["portrait"] = MINI_PORTRAIT,
            ["portraitMask"] = MINI_PORTRAIT,
            ["costGem"] = new(0, 0, 56, 56),
            ["costLabel"] = new(6, 8, 44, 40),
            ["rarityGem"] = new(84, 178, 32, 32),
            ["nameLabel"] = new(12, 204, 176, 30),
            ["newBadge"] = new(140, 0, 60, 60),
        },
    };

    /// <summary>The window a minion's portrait shows through: an arch, round at the top.</summary>
    public static Shape SummonWindow(Box box)
    {
        // Round top corners from a tall box, cut by one with small corners, so only the bottom corners are tight.
        float r = box.Width * 0.42f;
        return Shapes.RoundedBox(new Box(box.X0, box.Y0, box.X1, box.Y1 + r), r).Intersect(Shapes.RoundedBox(box, 10f));
    }

    /// <summary>The window a spell's portrait shows through: an octagon with cut corners.</summary>
    public static Shape SpellWindow(Box box)
    {
        float c = MathF.Min(box.Width, box.Height) * 0.2f;
        return Shapes.Polygon([
            new(box.X0 + c, box.Y0), new(box.X1 - c, box.Y0), new(box.X1, box.Y0 + c), new(box.X1, box.Y1 - c),
            new(box.X1 - c, box.Y1), new(box.X0 + c, box.Y1), new(box.X0, box.Y1 - c), new(box.X0, box.Y0 + c),
        ]);
    }

    public static Box ToBox(RectData r) => Box.Of(r.x, r.y, r.width, r.height);
}
