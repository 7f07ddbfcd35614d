using Platform.Scenes;

namespace Client.Lobby;

/// <summary>
/// The root transform of the lobby's canvas: popups (purchase confirmation, pending, success, failure) put
/// themselves under it, on top of every screen. The lobby's composition binds it to its canvas.
/// </summary>
public sealed class LobbyRoot
{
    public LobbyRoot(Transform transform) => Transform = transform ?? throw new ArgumentNullException(nameof(transform));

    public Transform Transform { get; }
}
