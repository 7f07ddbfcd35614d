using Tarvik;

namespace Tarvik.GameServer.Matches;

/// <summary>
/// Watches one match's server engine from its loop thread, for tests and diagnostics: told when the game was
/// created, before each frame's tick with the engine as it stands after everything done between the ticks (the
/// state of the frame just ended), and once at the end with the final state.
/// </summary>
public interface IMatchObserver
{
    void Created(Guid gameId, IEntitySystem entities);

    void BeforeTick(int frame);

    void Ended(int frame, EndGameEvent end);
}
