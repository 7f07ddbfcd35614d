using Platform.Scenes;

namespace Client.Lobby.Tracking;

/// <summary>
/// Where screens register the objects the tutorial finds by id. The client's one table of tracked objects stands
/// behind it; until that is composed, <see cref="TrackedObjects"/> keeps them.
/// </summary>
public interface ITrackedObjects
{
    /// <summary>Registers the object under the id, in place of any earlier one.</summary>
    void Track(string id, SceneObject target);

    /// <summary>Forgets the id, but only while it still names this object.</summary>
    void Untrack(string id, SceneObject target);

    bool TryGet(string id, out SceneObject target);
}
