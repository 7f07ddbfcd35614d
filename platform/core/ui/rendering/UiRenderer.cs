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
        var deferred = new Queue<(SceneObject Tree, CanvasGroupState Above, Rect? Clip)>();
        foreach (var canvas in canvases.Canvases)
        {
            Visit(canvas.SceneObject, CanvasGroupState.Open, null, list, deferred, root: true);
            // Trees above the rest of this canvas, in the order met; one may defer a tree of its own.
            while (deferred.TryDequeue(out var next))
            {
                if (next.Clip is { } clip) list.PushClip(clip);
                Visit(next.Tree, next.Above, next.Clip, list, deferred, root: true);
                if (next.Clip != null) list.PopClip();
            }
        }
    }

    private static void Visit(SceneObject sceneObject, CanvasGroupState above, Rect? clip, DrawList list,
        Queue<(SceneObject, CanvasGroupState, Rect?)> deferred, bool root = false)
    {
        if (!sceneObject.ActiveInHierarchy) return;
        if (!root && Canvas.IsDeferred(sceneObject))
        {
            deferred.Enqueue((sceneObject, above, clip));
            return;
        }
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
        if (mask != null)
        {
            list.PushClip(mask.WorldRect);
            clip = clip is { } outer ? outer.Intersect(mask.WorldRect) : mask.WorldRect;
        }
        foreach (var child in sceneObject.Transform.Children)
            Visit(child.SceneObject, state, clip, list, deferred);
        if (mask != null) list.PopClip();
        if (maskImage != null) list.PopMask();
    }
}
