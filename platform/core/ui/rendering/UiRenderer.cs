using Platform.Scenes;

namespace Platform.UI.Rendering;

/// <summary>Builds one frame's draw list from a host's canvases, bottom canvas first, each tree in order.</summary>
public static class UiRenderer
{
    public static void Build(CanvasRegistry canvases, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(canvases);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        foreach (var canvas in canvases.Canvases)
            Visit(canvas.SceneObject, CanvasGroupState.Open, list);
    }

    private static void Visit(SceneObject sceneObject, CanvasGroupState above, DrawList list)
    {
        if (!sceneObject.ActiveInHierarchy) return;
        var state = above.Enter(sceneObject);
        if (state.Alpha <= 0f) return;
        Image? maskImage = null;
        bool showMask = false;
        if (sceneObject.GetComponent<ImageMask>() is { IsActiveAndEnabled: true } imageMask
            && sceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true, Texture: not null } image)
        {
            maskImage = image;
            showMask = imageMask.ShowMaskGraphic;
        }
        foreach (var component in sceneObject.Components)
            if (component is Graphic { IsActiveAndEnabled: true } graphic && (graphic != maskImage || showMask))
                graphic.Populate(list, state.Alpha);
        if (maskImage != null)
            list.PushMask(maskImage.Texture!, maskImage.Transform.LocalToWorld, maskImage.RectTransform.Rect);
        var mask = sceneObject.GetComponent<RectMask>() is { Enabled: true } && sceneObject.Transform is RectTransform rect
            ? rect : null;
        if (mask != null) list.PushClip(mask.WorldRect);
        foreach (var child in sceneObject.Transform.Children)
            Visit(child.SceneObject, state, list);
        if (mask != null) list.PopClip();
        if (maskImage != null) list.PopMask();
    }
}
