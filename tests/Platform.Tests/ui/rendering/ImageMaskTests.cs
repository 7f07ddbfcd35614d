/*
 * Checks which draw commands carry an image mask and which part of the mask's picture they refer
 * to. A single helper builds a mask with a textured picture and a plain shape below it, steps the
 * host once so the rectangles are laid out, and returns the images with the finished draw list.
 * The tests then find commands by texture name, or by a missing texture for the shape.
 */
using Platform.Testing;
using Platform.Tests.Raylib;
using Platform.UI;
using Platform.UI.Rendering;

namespace Platform.Tests.UI.Rendering;

/// <summary>Pictures below an image mask carry the mask's picture and the part of it they lie under.</summary>
public sealed class ImageMaskTests : IDisposable
{
    private readonly TestHost _game = TestHost.Headless();

    public void Dispose() => _game.Dispose();

    private (Image Mask, Image Inside, Image Shape, DrawList List) Build(bool showMask)
    {
        var scene = _game.LoadEmptyScene();
        var canvas = scene.CreateCanvas();
        var maskObject = Ui.CreateChild(canvas.SceneObject, "mask", 200, 100);
        var mask = maskObject.AddComponent(new Image { Texture = Texture.FromPng("arch", TestPng.Solid(4, 2, 255, 255, 255)) });
        maskObject.AddComponent(new ImageMask { ShowMaskGraphic = showMask });
        // The picture covers the right half of the mask.
        var insideObject = Ui.CreateChild(maskObject, "inside", 100, 100);
        insideObject.Rect().AnchoredPosition = new System.Numerics.Vector2(50, 0);
        var inside = insideObject.AddComponent(new Image { Texture = Texture.FromPng("portrait", TestPng.Solid(2, 2, 200, 40, 40)) });
        // Has no texture, which is how the tests tell its quad from the pictures.
        var shape = Ui.CreateChild(maskObject, "shape", 20, 20).AddComponent(new Image());
        _game.Step();
        var list = new DrawList();
        UiRenderer.Build(_game.Resolve<CanvasRegistry>(), list);
        return (mask, inside, shape, list);
    }

    [Fact]
    public void A_picture_under_a_mask_carries_the_mask_and_the_part_of_it_below_the_picture()
    {
        var (mask, _, _, list) = Build(showMask: false);

        var portrait = list.Commands.Single(c => c.Texture?.Name == "portrait");
        Assert.Same(mask.Texture, portrait.Mask);
        // The part is given in fractions of the mask's rectangle. The mask spans -100 to 100 and
        // the picture 0 to 100, so it starts at 100 / 200 = 0.5 and is 0.5 wide; both are 100
        // tall, which gives 0 and 1 vertically.
        Assert.Equal(0.5f, portrait.MaskSource.X, 3);
        Assert.Equal(0f, portrait.MaskSource.Y, 3);
        Assert.Equal(0.5f, portrait.MaskSource.Width, 3);
        Assert.Equal(1f, portrait.MaskSource.Height, 3);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_masking_image_is_drawn_only_when_asked_and_shapes_are_not_masked(bool showMask, int maskQuads)
    {
        var (_, _, _, list) = Build(showMask);

        Assert.Equal(maskQuads, list.Commands.Count(c => c.Texture?.Name == "arch"));
        // Single also requires that exactly one untextured quad exists, so the shape must be drawn
        // whether or not the mask is shown.
        var shape = list.Commands.Single(c => c.Kind == DrawCommandKind.Quad && c.Texture == null);
        Assert.Null(shape.Mask);
        // A shown mask must not be masked by its own picture. When it is hidden there are no such
        // commands and this passes on an empty sequence.
        Assert.All(list.Commands.Where(c => c.Texture?.Name == "arch"), c => Assert.Null(c.Mask));
    }
}
