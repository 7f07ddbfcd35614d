/*
 * Maps ids to scene objects for lookup by exact, case-sensitive id; TrackingId adds an entry when
 * enabled and withdraws it when disabled.
 */
using Platform.Scenes;

namespace Client.Lobby.Tracking;

/// <summary>A table of tracked objects; a destroyed object is no longer found.</summary>
public sealed class TrackedObjects : ITrackedObjects
{
    private readonly Dictionary<string, SceneObject> _tracked = new(StringComparer.Ordinal);

    public void Track(string id, SceneObject target)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(target);
        _tracked[id] = target;
    }

    public void Untrack(string id, SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(id);
        // If B has taken A's id before A is disabled, A's late call must leave B's entry in place.
        if (_tracked.TryGetValue(id, out var current) && current == target) _tracked.Remove(id);
    }

    public bool TryGet(string id, out SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(id);
        // A destroyed object's entry stays in the table but counts as missing.
        if (_tracked.TryGetValue(id, out var found) && !found.IsDestroyed)
        {
            target = found;
            return true;
        }
        target = null!;
        return false;
    }
}
