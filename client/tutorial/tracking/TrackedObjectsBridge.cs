using Client.Foundation.Tracking;
using Client.Lobby.Tracking;
using Platform.Scenes;

namespace Client.Tutorial.Tracking;

/// <summary>
/// The lobby's tracking table on the client's one <see cref="TrackingIdManager"/>, so that the objects the lobby's
/// screens track are the ones the tutorial's steps find. Bound in the project container by
/// <see cref="TutorialProjectInstaller"/>; the lobby then binds no table of its own.
/// </summary>
public sealed class TrackedObjectsBridge : ITrackedObjects
{
    private readonly TrackingIdManager _idManager;

    public TrackedObjectsBridge(TrackingIdManager idManager) => _idManager = idManager ?? throw new ArgumentNullException(nameof(idManager));

    public void Track(string id, SceneObject target) => _idManager.Track(id, target);

    public void Untrack(string id, SceneObject target) => _idManager.Untrack(id, target);

    public bool TryGet(string id, out SceneObject target) => _idManager.TryGet(id, out target);
}
