using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Finds the raycast-target graphics under a screen point, topmost first: later canvases over earlier
/// ones, and within a canvas the reverse of drawing order. Objects under a canvas group that does not
/// block raycasts are passed through; masks hide what lies outside them.
/// </summary>
public static class UiRaycaster
{
    public static IReadOnlyList<RaycastResult> Raycast(CanvasRegistry canvases, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(canvases);
        var hits = new List<Graphic>();
        var deferred = new Queue<(SceneObject Tree, CanvasGroupState Above, Rect? Clip)>();
        var roots = canvases.Canvases;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i].SceneObject, CanvasGroupState.Open, null, screenPoint, hits, deferred, root: true);
            // Drawn above the rest of their canvas, so hit after it: later hits are on top.
            while (deferred.TryDequeue(out var next))
                Visit(next.Tree, next.Above, next.Clip, screenPoint, hits, deferred, root: true);
        }
        var results = new List<RaycastResult>(hits.Count);
        for (int i = hits.Count - 1; i >= 0; i--)
            results.Add(new RaycastResult(hits[i], screenPoint, hits.Count - 1 - i));
        return results;
    }

    private static void Visit(SceneObject sceneObject, CanvasGroupState above, Rect? clip, Vector2 point, List<Graphic> hits,
        Queue<(SceneObject, CanvasGroupState, Rect?)> deferred, bool root = false)
    {
        if (!sceneObject.ActiveInHierarchy) return;
        if (!root && Canvas.IsDeferred(sceneObject))
        {
            deferred.Enqueue((sceneObject, above, clip));
            return;
        }
        var state = above.Enter(sceneObject);
        if (!state.BlocksRaycasts) return;
        bool insideClip = clip is not { } c || c.Contains(point);
        var components = sceneObject.Components;
        if (insideClip)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.IsRaycastHit(point))
                    hits.Add(graphic);
        if (sceneObject.GetComponent<RectMask>() is { Enabled: true } && sceneObject.Transform is RectTransform rect)
        {
            var own = rect.WorldRect;
            clip = clip is { } outer ? outer.Intersect(own) : own;
        }
        var children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, state, clip, point, hits, deferred);
    }
}
