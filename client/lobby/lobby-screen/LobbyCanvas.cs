using Platform.UI;

namespace Client.Lobby.LobbyScreen;

/// <summary>The lobby scene's canvas, set by the scene's builder once made; popups and panels go under it.</summary>
public sealed class LobbyCanvas
{
    public Canvas? Canvas { get; set; }

    public Canvas Require() => Canvas ?? throw new InvalidOperationException("The lobby's canvas is not made yet: the lobby scene's builder makes it.");
}
