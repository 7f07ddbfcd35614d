/*
 * Switches pooled scene objects on and off and picks the parent they rest under. The component
 * pools call it from their lifecycle hooks, Created coming before an item's first Spawned.
 */
using Platform.Scenes;

namespace Platform.Composition.Pools;

/// <summary>How component pools park and wake their items; shared by the pools with and without a spawn argument.</summary>
internal sealed class ComponentPoolItems
{
    private Transform? _original;

    public Transform? Holder { get; set; }

    public void Created(SceneComponent item)
    {
        item.SceneObject.SetActive(false);
        if (Holder != null) item.Transform.SetParent(Holder, worldPositionStays: false);
        // Taken from the first item that has a parent, after any move, so it can be the holder
        // itself.
        _original ??= item.Transform.Parent;
    }

    public static void Spawned(SceneComponent item) => item.SceneObject.SetActive(true);

    public void Despawned(SceneComponent item)
    {
        if (item.IsDestroyed) return;
        item.SceneObject.SetActive(false);
        var home = Holder ?? _original;
        // If the home was destroyed, the item stays inactive under its current parent.
        if (home != null && !home.SceneObject.IsDestroyed && item.Transform.Parent != home)
            item.Transform.SetParent(home, worldPositionStays: false);
    }

    public static void Destroyed(SceneComponent item)
    {
        if (!item.IsDestroyed) item.SceneObject.DestroyImmediate();
    }
}
