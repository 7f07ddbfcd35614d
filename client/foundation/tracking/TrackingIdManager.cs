using Platform.Scenes;

namespace Client.Foundation.Tracking;

/// <summary>
/// The scene objects that screens register under text ids, so that the tutorial (and tests, and the program's test
/// reports) find what is on screen by name rather than by position. One table for the whole client; an object that
/// has been destroyed is no longer found.
/// </summary>
public sealed class TrackingIdManager
{
    private readonly Dictionary<string, SceneObject> _tracked = new(StringComparer.Ordinal);

    /// <summary>Registers the object under the id, in place of any earlier one.</summary>
    public void Track(string id, SceneObject target)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(target);
        _tracked[id] = target;
    }

    /// <summary>Forgets the id, but only while it still names this object (a later screen may have taken it).</summary>
    public void Untrack(string id, SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_tracked.TryGetValue(id, out var current) && current == target) _tracked.Remove(id);
    }

    public bool TryGet(string id, out SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_tracked.TryGetValue(id, out var found) && !found.IsDestroyed)
        {
            target = found;
            return true;
        }
        target = null!;
        return false;
    }

    public SceneObject Get(string id) => TryGet(id, out var target)
        ? target
        : throw new KeyNotFoundException($"No live scene object is tracked as '{id}'.");

    /// <summary>The ids whose objects are alive, in the order they were first registered.</summary>
    public IReadOnlyList<string> TrackedIds => _tracked.Where(p => !p.Value.IsDestroyed).Select(p => p.Key).ToList();
}
