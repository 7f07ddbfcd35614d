namespace Tarvik.GameServer.Computer;

/// <summary>
/// Decides the computer opponent's plays. The game server makes one driver per computer seat and calls
/// <see cref="Act"/> once per step of the match's loop, after the seat's messages were handled and before its engine
/// steps, from the start of the game to its end, always on the match's loop thread. A driver only reads the seat's
/// client engine and plays through the seat; the server decides whether a play holds.
/// </summary>
public interface IComputerDriver
{
    void Act(IComputerSeat seat);
}
