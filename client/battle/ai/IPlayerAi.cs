using R3;
using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>A computer opponent as the local battle controller sees it.</summary>
public interface IPlayerAi
{
    /// <summary>
    /// The opponent's plays. Nothing happens until the stream is subscribed: each subscription listens to the driver
    /// and then starts it; disposing the subscription disposes the driver.
    /// </summary>
    Observable<AiAction> GetActions();

    /// <summary>Gives the opponent its player and the game, and starts copying its mana in every frame.</summary>
    void Initialize(Player player, GameState gameState);
}
