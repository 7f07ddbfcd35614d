using System.Numerics;
using Tarvik;

namespace Client.Lobby.Context;

/// <summary>
/// The fly-out where the screen shows none: it records whether it is open and lands every flight at once, so the
/// crafting popup's counts still change in their order.
/// </summary>
public sealed class QuietWildcardFlyout : IWildcardFlyout
{
    public bool IsShown { get; private set; }

    public IList<Rarity> Flights { get; } = new List<Rarity>();

    public void Show() => IsShown = true;

    public void Close() => IsShown = false;

    public Task AnimateDoober(Rarity rarity, Vector2 start)
    {
        Flights.Add(rarity);
        return Task.CompletedTask;
    }
}
