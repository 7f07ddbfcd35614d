using Platform.Testing;
using Platform.UI;
using Platform.UI.Rendering;

namespace Platform.Tests.UI.Rendering;

/// <summary>Images that change no pixel are left out of the draw list; a touch surface still takes the pointer.</summary>
public sealed class ClearImageTests
{
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 0f, 0)]
    [InlineData(0.01f, 1f, 1)]
    [InlineData(1f, 1f, 1)]
    public void An_image_is_drawn_only_when_its_colour_or_group_leaves_it_some_alpha(float colourAlpha, float groupAlpha, int commands)
    {
        using var game = TestHost.Headless();
        var canvas = game.LoadEmptyScene().CreateCanvas();
        var holder = Ui.CreateChild(canvas.SceneObject, "holder", 200, 200);
        holder.AddComponent(new CanvasGroup { Alpha = groupAlpha });
        var image = Ui.CreateChild(holder, "surface", 200, 200).AddComponent(new Image { Color = new Color(1, 1, 1, colourAlpha), RaycastTarget = true });
        game.Step();

        var list = new DrawList();
        UiRenderer.Build(game.Resolve<CanvasRegistry>(), list);

        Assert.Equal(commands, list.Commands.Count);
        // Drawn or not, the surface is hit where it lies.
        Assert.Contains(game.Resolve<Platform.Input.EventSystem>().RaycastAll(game.ScreenRect(image.SceneObject).Center), hit => hit.Graphic == image);
    }
}
