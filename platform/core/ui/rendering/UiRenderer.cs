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
        // Built on every frame: the queue of deferred trees is kept (a build inside a build takes one of its own).
        var deferred = _spare ?? new Queue<(SceneObject, CanvasGroupState, Rect?)>();
        _spare = null;
        try { Build(canvases.Canvases, list, deferred); }
        finally
        {
            deferred.Clear();
            _spare = deferred;
        }
    }

    [ThreadStatic] private static Queue<(SceneObject, CanvasGroupState, Rect?)>? _spare;

    private static void Build(IReadOnlyList<Canvas> roots, DrawList list, Queue<(SceneObject Tree, CanvasGroupState Above, Rect? Clip)> deferred)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i].SceneObject, CanvasGroupState.Open, null, list, deferred, root: true);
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
        // Index loops: the lists are read through their interfaces, whose enumerators would be garbage on every object.
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic && (graphic != maskImage || showMask))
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
        var children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, state, clip, list, deferred);
        if (mask != null) list.PopClip();
        if (maskImage != null) list.PopMask();
    }
}
