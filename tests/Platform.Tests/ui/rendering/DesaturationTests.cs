/*
 * Compares how desaturation reaches the draw list for an image with a texture and for one with
 * only a colour. One helper places both images on an empty scene, another steps the host and
 * builds the list, and the test sets the same amount on both before drawing.
 */
using Platform.Testing;
using Platform.Tests.Raylib;
using Platform.UI;
using Platform.UI.Rendering;

namespace Platform.Tests.UI.Rendering;

/// <summary>An image's desaturation: a picture carries it to the renderer, a shape's colour is greyed at once.</summary>
public sealed class DesaturationTests
{
    internal static (Image Picture, Image Shape) Build(TestHost game)
    {
        var scene = game.LoadEmptyScene();
        var canvas = scene.CreateCanvas();
        // The two images are 200 wide and centred 240 apart, so they do not overlap.
        var picture = Ui.CreateChild(canvas.SceneObject, "picture", 200, 200)
            .AddComponent(new Image { Texture = Texture.FromPng("red", TestPng.Solid(4, 4, 230, 20, 20)) });
        picture.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-120, 0);
        var shape = Ui.CreateChild(canvas.SceneObject, "shape", 200, 200).AddComponent(new Image { Color = new Color(0.9f, 0.1f, 0.1f) });
        shape.RectTransform.AnchoredPosition = new System.Numerics.Vector2(120, 0);
        return (picture, shape);
    }

    private static DrawList Draw(TestHost game)
    {
        game.Step();
        var list = new DrawList();
        UiRenderer.Build(game.Resolve<CanvasRegistry>(), list);
        return list;
    }

    /// <summary>
    /// The amount is held between 0 and 1: 3 counts as 1, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_picture_carries_its_desaturation_and_a_shape_is_greyed_by_luminance(float set, float expected)
    {
        using var game = TestHost.Headless();
        var (picture, shape) = Build(game);
        picture.Desaturation = set;
        shape.Desaturation = set;

        var list = Draw(game);

        var drawn = list.Commands.Single(c => c.Texture?.Name == "red");
        Assert.Equal(expected, drawn.Desaturation, 4);
        Assert.Equal(Color.White, drawn.Color);
        var solid = list.Commands.Single(c => c.Kind == DrawCommandKind.Quad && c.Texture == null);
        // The grey is already in the shape's colour, so its command must carry no amount, or it
        // would be applied twice.
        Assert.Equal(0f, solid.Desaturation);
        // The grey is 0.3392. At an amount of 0.5 red goes from 0.9 to 0.6196 and green from 0.1
        // to 0.2196.
        float grey = 0.299f * 0.9f + 0.587f * 0.1f + 0.114f * 0.1f;
        Assert.Equal(0.9f + (grey - 0.9f) * expected, solid.Color.R, 4);
        Assert.Equal(0.1f + (grey - 0.1f) * expected, solid.Color.G, 4);
    }
}
