using System.Numerics;
using Tarvik;

namespace Client.Lobby.Context;

/// <summary>
/// The wildcard fly-out as the collection screens use it: shown beside an open context panel, closed once no card is
/// in context, and the flight of a won wildcard into it. The battle presentation's fly-out serves it where bound.
/// </summary>
public interface IWildcardFlyout
{
    void Show();

    void Close();

    /// <summary>Flies a wildcard of the rarity from a world position into the fly-out; ends when it has landed.</summary>
    Task AnimateDoober(Rarity rarity, Vector2 start);
}
