using Tarvik;

namespace Tarvik.GameServer.Computer;

/// <summary>
/// What a computer opponent's driver sees and does: its own player and the game on the seat's client engine, as a
/// client would show them, and plays sent the way a player's are (cast on the client engine, then to the server).
/// </summary>
public interface IComputerSeat
{
    /// <summary>The computer opponent's player on the seat's client engine.</summary>
    Player Player { get; }

    GameState Game { get; }

    /// <summary>The seat's client engine's frame.</summary>
    int Frame { get; }

    /// <summary>Plays the card at the target (none for an untargeted play) through the seat's client negotiator.</summary>
    void PlayCard(Entity card, Entity? target);
}
