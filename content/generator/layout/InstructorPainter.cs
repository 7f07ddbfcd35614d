using System.Numerics;
using Content.Generator.Art;
using Content.Generator.Assets;
using Content.Generator.Imaging;

namespace Content.Generator.Layout;

/// <summary>
/// The tutorial's guide and its speech bubble. The guide is a round-headed little traveller in a blue coat (the
/// blue the instructor's plain shape had), a wide-brimmed hat and a red scarf, waving with the hand nearer the
/// bubble. The bubble is painted white with a dark rim: the client tints it with the bubble's cream, so its fill
/// comes out exactly the colour of the plain shape it replaces and the dark speech text reads on it. Its tail, in
/// the strip below the body, points down to the left, at the guide's head beneath the bubble's left edge.
/// </summary>
public static class InstructorPainter
{
    private static readonly Rgba INK = Rgba.Hex("1F1A24");
    private static readonly Rgba COAT = Rgba.Hex("4D73BF");
    private static readonly Rgba SKIN = Rgba.Hex("F4CDA5");
    private static readonly Rgba HAT = Rgba.Hex("E3A440");
    private static readonly Rgba HAT_BAND = Rgba.Hex("8C3B2E");
    private static readonly Rgba SCARF = Rgba.Hex("D64F4A");
    private static readonly Rgba BOOTS = Rgba.Hex("5A3A28");
    private static readonly Rgba BUTTON = Rgba.Hex("F2D06B");

    /// <summary>The height of the strip under the bubble's body that holds its tail.</summary>
    public const int BUBBLE_TAIL_STRIP = 54;

    /// <summary>Where the tail's tip lies across the bubble, as a share of its width from the left.</summary>
    public const float BUBBLE_TAIL_TIP = 0.08f;

    public static Canvas Guide()
    {
        var (w, h) = ArtSizes.INSTRUCTOR;
        var canvas = new Canvas(w, h);
        float cx = w / 2f;
        const float outline = 4f;

        canvas.Fill(Shapes.Ellipse(cx, h - 16, 130, 14), Rgba.Black.WithAlpha(0.3f));

        // Boots under the coat's hem.
        foreach (var side in new[] { -1f, 1f })
        {
            var boot = Shapes.RoundedBox(new Box(cx + side * 52 - 36, h - 62, cx + side * 52 + 36, h - 22), 16);
            Draw.Outlined(canvas, boot, BOOTS, INK, outline);
        }

        // The waving arm goes behind the coat, up towards the bubble; the other hangs at the side.
        var raised = Shapes.Capsule(cx + 94, 300, cx + 134, 198, 24);
        Draw.Outlined(canvas, raised, Draw.TopLit(raised, COAT.Lighter(0.15f), COAT.Darker(0.25f)), INK, outline);
        var hand = Shapes.Circle(cx + 138, 178, 26);
        Draw.Outlined(canvas, hand, SKIN, INK, outline);

        var coat = Shapes.Polygon([new Vector2(cx - 92, 268), new Vector2(cx + 92, 268), new Vector2(cx + 138, h - 58), new Vector2(cx - 138, h - 58)])
            .Union(Shapes.RoundedBox(new Box(cx - 104, 250, cx + 104, 330), 46));
        var coatShape = Shapes.RoundedBox(new Box(cx - 150, 240, cx + 150, h - 56), 40).Intersect(coat.Grow(10));
        Draw.Outlined(canvas, coatShape, Draw.TopLit(coatShape, COAT.Lighter(0.2f), COAT.Darker(0.3f)), INK, outline);
        // Its front seam and buttons.
        canvas.Fill(Shapes.Capsule(cx, 290, cx, h - 70, 2.5f), COAT.Darker(0.45f));
        foreach (var y in new[] { 330f, 385f, 440f })
            Draw.Outlined(canvas, Shapes.Circle(cx + 14, y, 8), BUTTON, INK, 2.5f);
        var down = Shapes.Capsule(cx - 112, 300, cx - 128, 400, 24);
        Draw.Outlined(canvas, down, Draw.TopLit(down, COAT.Lighter(0.1f), COAT.Darker(0.3f)), INK, outline);
        Draw.Outlined(canvas, Shapes.Circle(cx - 130, 414, 25), SKIN, INK, outline);

        // The scarf round the neck, one end hanging over the coat.
        var wrap = Shapes.RoundedBox(new Box(cx - 84, 232, cx + 84, 272), 20);
        var end = Shapes.Polygon([new Vector2(cx - 60, 256), new Vector2(cx - 24, 256), new Vector2(cx - 34, 352), new Vector2(cx - 74, 344)]);
        var scarf = wrap.Union(end);
        Draw.Outlined(canvas, scarf, Draw.TopLit(scarf, SCARF.Lighter(0.15f), SCARF.Darker(0.2f)), INK, outline);
        canvas.Fill(end, Paints.Stripes(22, 7, 0, 1, Rgba.White.WithAlpha(0.35f)));

        // The head, with a friendly face.
        const float headY = 168f;
        var head = Shapes.Circle(cx, headY, 78);
        Draw.Outlined(canvas, head, Paints.Radial(cx - 20, headY - 26, 110, SKIN.Lighter(0.2f), SKIN.Darker(0.12f)), INK, outline);
        foreach (var side in new[] { -1f, 1f })
        {
            canvas.Fill(Shapes.Ellipse(cx + side * 28, headY + 2, 9, 13), INK);
            canvas.Fill(Shapes.Circle(cx + side * 28 + 3, headY - 4, 3.5f), Rgba.White);
            canvas.Fill(Shapes.Circle(cx + side * 48, headY + 30, 14), SCARF.WithAlpha(0.35f));
        }
        var smile = Shapes.Ring(cx, headY + 18, 26, 5).Intersect(Shapes.RoundedBox(new Box(cx - 40, headY + 26, cx + 40, headY + 60), 1));
        canvas.Fill(smile, INK);

        // The hat: a wide brim with a rounded crown and its band.
        var brim = Shapes.Ellipse(cx, headY - 58, 124, 24);
        Draw.Outlined(canvas, brim, Draw.TopLit(brim, HAT.Lighter(0.15f), HAT.Darker(0.25f)), INK, outline);
        var crown = Shapes.RoundedBox(new Box(cx - 64, 34, cx + 64, headY - 56), 30);
        Draw.Outlined(canvas, crown, Draw.TopLit(crown, HAT.Lighter(0.3f), HAT.Darker(0.1f)), INK, outline);
        canvas.Fill(Shapes.RoundedBox(new Box(cx - 64, headY - 86, cx + 64, headY - 64), 4), HAT_BAND, crown);
        Draw.Sheen(canvas, crown, 0.3f);
        return canvas;
    }

    public static Canvas SpeechBubble()
    {
        var (w, h) = ArtSizes.SPEECH_BUBBLE;
        var canvas = new Canvas(w, h);
        const float rim = 6f;
        var body = Shapes.RoundedBox(new Box(rim + 2, rim + 2, w - rim - 2, h - BUBBLE_TAIL_STRIP), 56);
        float tip = w * BUBBLE_TAIL_TIP;
        var tail = Shapes.Polygon([new Vector2(tip + 70, h - BUBBLE_TAIL_STRIP - 30), new Vector2(tip + 160, h - BUBBLE_TAIL_STRIP - 30), new Vector2(tip, h - rim - 2)]);
        var bubble = body.Union(tail);
        canvas.Shadow(bubble, 0, 4, 6, Rgba.Black.WithAlpha(0.3f));
        // Flat white inside, so the client's tint alone gives its colour.
        Draw.Outlined(canvas, bubble, Rgba.White, INK, rim);
        return canvas;
    }
}
