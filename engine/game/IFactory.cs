namespace Tarvik;

/// <summary>Builds the board of a new battle.</summary>
public interface IFactory
{
    /// <summary>The game entity, with both players and the four lanes built in the order that fixes every id.</summary>
    Entity CreateGame(PlayerInfo player1Info, PlayerInfo player2Info);
}
