using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Art;
using Client.Battle.Presentation.Cards.Portraits;
using Client.Battle.Presentation.Cards.Templates;
using Client.Battle.Presentation.Tests.Support;
using Content.Generator.Imaging;
using Platform.Raylib;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Tests.Gallery;

/// <summary>Raylib keeps one window in global state: the window tests of this project run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "Battle presentation window";
}

/// <summary>
/// Every sample card drawn full and mini in a real window under the virtual display. Each view's screen rectangle,
/// taken from the scene graph, must hold that view's own colours: a full card its faction frame's, a mini card its
/// own portrait's, and both must differ from the background.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class CardGalleryWindowTests
{
    /// <summary>Where the screenshot is kept when set (the README's developer notes name the command).</summary>
    public const string SCREENSHOT_VARIABLE = "TARVIK_GALLERY_SCREENSHOT";

    // Card pixels, from the top-left corner: a stretch of a full card's frame between its cost gem and faction icon,
    // and the middle of a mini card's portrait.
    private static readonly (float X0, float Y0, float X1, float Y1) FRAME_BAND = (104, 10, 168, 34);
    private static readonly (float X0, float Y0, float X1, float Y1) MINI_PORTRAIT = (44, 44, 156, 156);

    // The top-right corner of a mini card's portrait square, outside both the summon arch and the spell octagon: the
    // mask leaves the frame showing there.
    private static readonly (float X0, float Y0, float X1, float Y1) MINI_MASKED_CORNER = (180, 6, 194, 20);

    private static void RequireDisplay()
    {
        if (DisplayCheck.HasDisplay()) return;
        bool hasXvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        if (!hasXvfb) Assert.Skip("No display and no xvfb-run on this machine: the window test cannot run here.");
        Assert.Fail("No display although xvfb-run exists: run the tests under xvfb-run, as scripts/test.sh does.");
    }

    [Fact]
    public void The_gallery_lays_out_every_sample_card_full_and_mini_each_in_its_own_colours()
    {
        RequireDisplay();
        using var rig = CardViewRig.InWindow(540, 960);
        var scene = rig.LoadCardScene("Gallery");
        var cards = rig.Cards.All;
        var gallery = CardGallery.Show(rig, scene, cards);
        rig.PumpUntil(() => gallery.Views.All(v => Portrait(v.Full).Root!.ActiveSelf && Portrait(v.Mini).Root!.ActiveSelf));
        rig.Game.Step(2);

        rig.Game.Window!.RequestCapture();
        rig.Game.Step();
        var capture = Assert.IsType<ScreenCapture>(rig.Game.Window.LastCapture);
        var path = Environment.GetEnvironmentVariable(SCREENSHOT_VARIABLE)
            ?? Path.Combine(Path.GetTempPath(), $"card-gallery-{Environment.ProcessId}.png");
        RaylibWindow.SavePng(capture, path);

        var screen = new Rect(0, 0, capture.Width, capture.Height);
        var rects = new List<(string What, Rect Rect)>();
        foreach (var (card, full, mini) in gallery.Views)
        {
            var fullRect = rig.Game.ScreenRect(full.SceneObject);
            var miniRect = rig.Game.ScreenRect(mini.SceneObject);
            rects.Add(($"the full {card.CardId}", fullRect));
            rects.Add(($"the mini {card.CardId}", miniRect));

            var faction = card.Entity.GetComponent<Faction>()?.Group ?? Faction.Enum.Neutral;
            var frame = rig.Art.Frame(faction, card.Entity.GetComponent<Minion>() != null);
            AssertHolds(capture, fullRect, rig.Art.Full, FRAME_BAND, Mean(frame, FRAME_BAND, (0, 0)), $"the full {card.CardId}'s {faction} frame");

            var portrait = Portrait(mini).PortraitImage!.Texture!;
            var place = rig.Art.Mini.Part("portrait");
            AssertHolds(capture, miniRect, rig.Art.Mini, MINI_PORTRAIT, Mean(portrait, MINI_PORTRAIT, (place.x, place.y)), $"the mini {card.CardId}'s portrait");
            AssertHolds(capture, miniRect, rig.Art.Mini, MINI_MASKED_CORNER, Mean(rig.Art.MiniFrame(faction), MINI_MASKED_CORNER, (0, 0)),
                $"the mini {card.CardId}'s frame beside its masked portrait", apartFromBackground: false);
        }

        foreach (var (what, rect) in rects)
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{what} lies outside the window at {rect}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Rect.Overlaps(rects[j].Rect), $"{rects[i].What} overlaps {rects[j].What}");
        if (Environment.GetEnvironmentVariable(SCREENSHOT_VARIABLE) == null) File.Delete(path);
    }

    private static CardPortraitView Portrait(CardView view) => view.GetComponent<CardPortraitView>()!;

    /// <summary>The mean colour a region of a picture shows over the gallery's background.</summary>
    private static (float R, float G, float B) Mean(Texture picture, (float X0, float Y0, float X1, float Y1) region, (float X, float Y) at)
    {
        var image = PngReader.Read(picture.Encoded);
        double r = 0, g = 0, b = 0;
        int n = 0;
        var under = CardGallery.BACKGROUND;
        for (int y = (int)(region.Y0 - at.Y); y < (int)(region.Y1 - at.Y); y++)
            for (int x = (int)(region.X0 - at.X); x < (int)(region.X1 - at.X); x++)
            {
                var (pr, pg, pb, pa) = image[x, y];
                float alpha = pa / 255f;
                r += pr / 255f * alpha + under.R * (1 - alpha);
                g += pg / 255f * alpha + under.G * (1 - alpha);
                b += pb / 255f * alpha + under.B * (1 - alpha);
                n++;
            }
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private static (float R, float G, float B) AssertHolds(ScreenCapture capture, Rect view, CardLayout layout, (float X0, float Y0, float X1, float Y1) region,
        (float R, float G, float B) expected, string what, bool apartFromBackground = true)
    {
        int x0 = (int)MathF.Ceiling(view.X + region.X0 / layout.width * view.Width);
        int x1 = (int)MathF.Floor(view.X + region.X1 / layout.width * view.Width);
        int top0 = capture.Height - (int)MathF.Floor(view.YMax - region.Y0 / layout.height * view.Height);
        int top1 = capture.Height - (int)MathF.Ceiling(view.YMax - region.Y1 / layout.height * view.Height);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = top0; y < top1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = capture.PixelAt(x, y);
                r += p.R / 255.0;
                g += p.G / 255.0;
                b += p.B / 255.0;
                n++;
            }
        Assert.True(n >= 4, $"{what}: the region holds only {n} pixels");
        var seen = ((float)(r / n), (float)(g / n), (float)(b / n));
        const float near = 0.12f;
        Assert.True(MathF.Abs(seen.Item1 - expected.R) < near && MathF.Abs(seen.Item2 - expected.G) < near && MathF.Abs(seen.Item3 - expected.B) < near,
            $"{what}: expected about {expected} on the screen, found {seen}");
        // The frame's dark inset beside a masked portrait may sit close to the background; there the frame's own
        // colours are the point.
        if (!apartFromBackground) return seen;
        var bg = CardGallery.BACKGROUND;
        float away = MathF.Abs(seen.Item1 - bg.R) + MathF.Abs(seen.Item2 - bg.G) + MathF.Abs(seen.Item3 - bg.B);
        Assert.True(away > 0.15f, $"{what}: the region looks like the background {bg}, found {seen}");
        return seen;
    }
}
