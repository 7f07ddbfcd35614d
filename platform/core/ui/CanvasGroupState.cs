using Platform.Scenes;

namespace Platform.UI;

/// <summary>What the canvas groups above an object (and on it) allow: its alpha, interaction and raycasts.</summary>
public readonly record struct CanvasGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly CanvasGroupState Open = new(1f, true, true);

    public static CanvasGroupState Of(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var state = Open;
        for (var current = sceneObject; current != null; current = current.Parent)
        {
            var components = current.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsDestroyed: false } group || !group.Enabled) continue;
                state = new CanvasGroupState(state.Alpha * group.Alpha, state.Interactable && group.Interactable, state.BlocksRaycasts && group.BlocksRaycasts);
                if (group.IgnoreParentGroups) return state;
            }
        }
        return state;
    }

    /// <summary>The state below an object, given the state above it.</summary>
    public CanvasGroupState Enter(SceneObject sceneObject)
    {
        var state = this;
        // Walked for every object drawn in every frame, so the components are read in place rather than gathered.
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { IsDestroyed: false } group || !group.Enabled) continue;
            state = group.IgnoreParentGroups
                ? new CanvasGroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
                : new CanvasGroupState(state.Alpha * group.Alpha, state.Interactable && group.Interactable, state.BlocksRaycasts && group.BlocksRaycasts);
        }
        return state;
    }
}
