using System.Numerics;
using Client.Battle.Presentation.Board.Art;
using Platform.Scenes;
using Platform.UI;

namespace Client.Battle.Presentation.Scene;

/// <summary>
/// Places board pieces by the layout's rectangles (design pixels from the screen's top-left corner, y down) inside
/// a parent whose own layout rectangle is given (the whole design screen for the board's root).
/// </summary>
internal static class BoardPlacement
{
    public static readonly BoardRect SCREEN = new(0, 0, Platform.UI.DesignResolution.WIDTH, Platform.UI.DesignResolution.HEIGHT);

    /// <summary>A child centred on the rectangle, sized to it, relative to the parent's rectangle.</summary>
    public static SceneObject Child(SceneObject parent, string name, BoardRect rect, BoardRect parentRect)
    {
        var child = Ui.CreateChild(parent, name, rect.width, rect.height);
        var place = child.Rect();
        place.AnchorMin = place.AnchorMax = new Vector2(0, 1);
        place.Pivot = new Vector2(0.5f, 0.5f);
        place.AnchoredPosition = new Vector2(rect.x - parentRect.x + rect.width / 2f, -(rect.y - parentRect.y + rect.height / 2f));
        return child;
    }

    /// <summary>A child over the whole parent.</summary>
    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = Ui.CreateChild(parent, name);
        child.Rect().Stretch();
        return child;
    }

    public static Image Picture(SceneObject target, Texture? texture, Color? color = null, bool raycast = false)
    {
        var image = target.AddComponent(new Image());
        image.Texture = texture;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }
}
