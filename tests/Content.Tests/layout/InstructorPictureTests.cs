using Content.Generator.Assets;
using Content.Generator.Imaging;
using Content.Generator.Layout;

namespace Content.Tests.Layout;

/// <summary>
/// The tutorial guide and its speech bubble, as packed into "ui.asset". The client tints the bubble with its cream
/// and counts on its body being flat white (so the tinted fill is exactly the plain bubble's colour, under the dark
/// speech text) and on its tail pointing down to the left, where the guide stands.
/// </summary>
[Collection(GeneratedContentCollection.NAME)]
public sealed class InstructorPictureTests(GeneratedContent content)
{
    [Theory]
    [InlineData(UiAssets.TUTORIAL_GUIDE)]
    [InlineData(UiAssets.TUTORIAL_SPEECH_BUBBLE)]
    public void Each_picture_is_packed_at_its_size_and_drawn_the_same_again(string name)
    {
        var written = PngReader.Read(content.Read(UiAssets.BUNDLE, name));
        var (canvas, size) = name == UiAssets.TUTORIAL_GUIDE
            ? (InstructorPainter.Guide(), ArtSizes.INSTRUCTOR)
            : (InstructorPainter.SpeechBubble(), ArtSizes.SPEECH_BUBBLE);
        Assert.Equal(size, (written.Width, written.Height));
        Assert.Equal(canvas.ToRgba8(), written.Rgba);
    }

    [Fact]
    public void The_bubbles_body_is_flat_white_inside_a_dark_rim_and_its_tail_points_down_to_the_left()
    {
        var bubble = InstructorPainter.SpeechBubble();
        var (w, h) = ArtSizes.SPEECH_BUBBLE;
        var bodyBottom = h - InstructorPainter.BUBBLE_TAIL_STRIP;
        var white = 0;
        var inside = 0;
        for (var y = 30; y < bodyBottom - 30; y += 4)
            for (var x = 30; x < w - 30; x += 4)
            {
                inside++;
                if (bubble.GetPixel(x, y) == Rgba.White) white++;
            }
        Assert.Equal(inside, white);
        // The rim, halfway down the left edge: dark and opaque.
        var rim = bubble.GetPixel(5, bodyBottom / 2);
        Assert.True(rim.A > 0.9f && rim.R < 0.3f, $"the rim is {rim}");
        // Beneath the body: the tail's tip near the left, nothing on the right.
        var tip = (int)(w * InstructorPainter.BUBBLE_TAIL_TIP);
        Assert.True(bubble.GetPixel(tip + 4, h - 14).A > 0.9f, "no tail at its tip");
        Assert.True(bubble.GetPixel(w / 2, h - 14).A < 0.05f, "the strip under the body is filled in the middle");
        Assert.True(bubble.GetPixel(w - 30, h - 14).A < 0.05f, "the strip under the body is filled on the right");
        Assert.True(bubble.GetPixel(2, 2).A < 0.05f, "the corner is not rounded off");
    }

    [Fact]
    public void The_guide_has_a_skin_toned_head_over_a_blue_coat_a_hat_and_a_scarf_on_a_clear_ground()
    {
        var guide = InstructorPainter.Guide();
        var (w, h) = ArtSizes.INSTRUCTOR;
        var cx = w / 2;
        var face = guide.GetPixel(cx, 150);
        Assert.True(face.R > 0.85f && face.G > 0.7f && face.B is > 0.5f and < 0.8f, $"the face is {face}");
        var coat = guide.GetPixel(cx - 50, 420);
        Assert.True(coat.B > coat.R + 0.25f && coat.A > 0.99f, $"the coat is {coat}");
        var hat = guide.GetPixel(cx, 60);
        Assert.True(hat.R > 0.8f && hat.R > hat.B + 0.3f, $"the hat is {hat}");
        var scarf = guide.GetPixel(cx + 40, 252);
        Assert.True(scarf.R > 0.75f && scarf.G < 0.45f, $"the scarf is {scarf}");
        foreach (var (x, y) in new[] { (4, 4), (w - 4, 4), (4, h / 2), (w - 4, h - 60) })
            Assert.True(guide.GetPixel(x, y).A < 0.05f, $"the ground at ({x}, {y}) is not clear");
        // More than a few flat patches: a figure, shaded and outlined.
        var colours = new HashSet<Rgba>();
        for (var y = 0; y < h; y += 3)
            for (var x = 0; x < w; x += 3)
                colours.Add(guide.GetPixel(x, y));
        Assert.True(colours.Count > 300, $"the guide holds only {colours.Count} colours");
    }
}
