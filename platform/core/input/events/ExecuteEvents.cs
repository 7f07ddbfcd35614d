using Platform.Scenes;

namespace Platform.Input;

/// <summary>Delivers an event to the handlers of an object, or of the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of type T on the object; returns whether there was one.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not T handler || !component.IsActiveAndEnabled) continue;
            any = true;
            call(handler);
        }
        return any;
    }

    public static bool CanHandle<T>(SceneObject sceneObject) where T : class, IEventSystemHandler
    {
        foreach (var component in sceneObject.Components)
            if (component is T && component.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or the nearest ancestor with an enabled handler of type T.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var current = start; current != null; current = current.Parent)
            if (CanHandle<T>(current)) return current;
        return null;
    }

    /// <summary>Delivers to the nearest handler up the tree; returns the object that handled it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler != null) Execute(handler, call);
        return handler;
    }
}
