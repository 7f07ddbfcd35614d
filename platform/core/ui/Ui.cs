using Platform.Scenes;

namespace Platform.UI;

/// <summary>Creates user-interface objects: objects with rect transforms, and canvases.</summary>
public static class Ui
{
    /// <summary>A root object with a canvas of the host's registry, fitted to the screen.</summary>
    public static Canvas CreateCanvas(Scene scene, CanvasRegistry canvases, string name = "Canvas", int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateObject(name, new RectTransform()).AddComponent(new Canvas(canvases));
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child object with a rect transform, by default of the given size centred in its parent.</summary>
    public static SceneObject CreateChild(SceneObject parent, string name, float width = 100f, float height = 100f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = new RectTransform();
        var child = parent.CreateChild(name, rect);
        rect.SizeDelta = new(width, height);
        return child;
    }

    public static RectTransform Rect(this SceneObject sceneObject) => sceneObject.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{sceneObject.Name}' has no rect transform.");
}
