/*
 * Checks that portraits are repeatable, distinct and coloured for their faction. Written pictures
 * come from the shared generation and are compared with fresh ones from PortraitPainter, or with
 * each other. MeanColour and HueDistance reduce a whole picture to one hue that can be held
 * against the palette. The test of the seeded generator pins its numbers, which guards
 * repeatability across processes, something a comparison within one run cannot show.
 */
using Content.Generator;
using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Cards;
using Content.Generator.Imaging;

namespace Content.Tests.Generation;

[Collection(GeneratedContentCollection.NAME)]
public sealed class PortraitTests(GeneratedContent content)
{
    /// <summary>
    /// Theory data comes from a static member, which cannot reach the fixture instance, so the ids
    /// are read from the content folder again.
    /// </summary>
    public static TheoryData<string> CardIds() =>
        new(CardFactsReader.ReadFolder(Path.Combine(GeneratedContent.ContentFolder, "cards")).Select(c => c.Id));

    [Theory]
    [MemberData(nameof(CardIds))]
    public void A_card_id_draws_the_same_pictures_again_pixel_for_pixel_and_byte_for_byte(string cardId)
    {
        var card = content.Cards.Single(c => c.Id == cardId);
        var bundle = CardAssets.PortraitBundle(card.AssetBundleName);

        foreach (var (name, draw) in new (string, Func<Canvas>)[]
        {
            (CardAssets.PORTRAIT, () => PortraitPainter.Mini(card)),
            (CardAssets.PORTRAIT_FULL, () => PortraitPainter.Full(card)),
            (CardAssets.PORTRAIT_FULL_BG, () => PortraitPainter.FullBackground(card)),
        })
        {
            var written = content.Read(bundle, name);
            var again = draw().ToPng();
            // Pixels are compared before bytes, so a failure tells whether the drawing changed or
            // only its encoding.
            Assert.Equal(PngReader.Read(written).Rgba, PngReader.Read(again).Rgba);
            Assert.Equal(written, again);
        }
    }

    [Fact]
    public void Every_two_cards_have_clearly_different_portraits()
    {
        // Cards that share a bundle would load the same picture here and fail with 0 differing
        // pixels, so each sample card needs a portrait bundle of its own.
        var pixels = content.Cards.ToDictionary(c => c.Id,
            c => PngReader.Read(content.Read(CardAssets.PortraitBundle(c.AssetBundleName), CardAssets.PORTRAIT)).Rgba);
        var ids = pixels.Keys.Order(StringComparer.Ordinal).ToList();

        for (int i = 0; i < ids.Count; i++)
            for (int j = i + 1; j < ids.Count; j++)
            {
                var a = pixels[ids[i]];
                var b = pixels[ids[j]];
                int differing = 0;
                // A pixel counts when its red, green and blue differences add up to more than 24:
                // 10, 10 and 4 do not count, 10, 10 and 5 do. Alpha is ignored, and both pictures
                // are taken to be the same size.
                for (int p = 0; p < a.Length; p += 4)
                    if (Math.Abs(a[p] - b[p]) + Math.Abs(a[p + 1] - b[p + 1]) + Math.Abs(a[p + 2] - b[p + 2]) > 24) differing++;
                // A tenth of the picture at least: more than a shifted detail, a different subject or colour.
                Assert.True(differing > a.Length / 4 / 10, $"The portraits of {ids[i]} and {ids[j]} differ in only {differing} pixels.");
            }
    }

    [Fact]
    public void Minions_get_a_creature_and_spells_a_sigil_over_their_faction_colour()
    {
        foreach (var card in content.Cards.Where(c => c.Faction != CardFaction.Neutral))
        {
            // Only IsMinion is flipped and the id stays, so a different picture must come from the
            // choice between creature and sigil.
            var other = card with { Id = card.Id, IsMinion = !card.IsMinion };
            var mean = MeanColour(PortraitPainter.Mini(card));
            var factionBase = Palette.Of(card.Faction).Base;

            Assert.NotEqual(PortraitPainter.Mini(card).ToRgba8(), PortraitPainter.Mini(other).ToRgba8());
            Assert.True(HueDistance(mean, factionBase) < 35f, $"{card.Id}'s portrait leans to {mean}, far from its faction's {factionBase}.");
        }
    }

    /// <summary>
    /// Averages the three colour channels over the whole canvas. Alpha is left out, so a
    /// transparent pixel weighs as much as an opaque one.
    /// </summary>
    private static Rgba MeanColour(Canvas canvas)
    {
        float r = 0, g = 0, b = 0;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                var p = canvas.GetPixel(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        float n = canvas.Width * canvas.Height;
        return new Rgba(r / n, g / n, b / n);
    }

    [Fact]
    public void The_seeded_generator_draws_the_same_numbers_in_every_process()
    {
        // Fixed values: a seed that came from a per-process string hash would change them from run to run.
        var random = new SeededRandom("VAN112", "creature");

        Assert.Equal([1532581010u, 2971175749u, 1778996533u], new[] { random.NextUInt(), random.NextUInt(), random.NextUInt() });
    }

    private static float HueDistance(Rgba a, Rgba b)
    {
        // Hue is an angle, so the shorter way round the circle is taken: 350 and 10 are 340 apart
        // by subtraction, but 20 apart here.
        float d = MathF.Abs(a.ToHsl().H - b.ToHsl().H) % 360f;
        return MathF.Min(d, 360f - d);
    }
}
