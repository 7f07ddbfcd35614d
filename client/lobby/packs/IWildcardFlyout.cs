using System.Numerics;
using Platform.Animation;
using Platform.Scenes;
using Tarvik;

namespace Client.Lobby.Packs;

/// <summary>
/// The panel that won wildcards fly into: an icon of the rarity flies from a screen point to the panel's slot of
/// that rarity. Its animator takes the trigger "onTap" when the player confirms the pack.
/// </summary>
public interface IWildcardFlyout
{
    SceneObject SceneObject { get; }

    Animator? Animator { get; }

    /// <summary>Completes when the icon has landed; cancelled with the panel or the token.</summary>
    Task AnimateDoober(Rarity rarity, Vector2 start, CancellationToken cancellationToken);
}
