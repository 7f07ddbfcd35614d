using Client.Battle.Presentation.Board;
using Tarvik;

namespace Client.Battle.Presentation.Units;

/// <summary>
/// Runs the summon sequence the board shows for the user's own minion cards as they are cast (the spawn timer at the
/// target slot until the minion arrives). The units' spawn presentation binds it; unbound, the unit simply arrives.
/// </summary>
public interface IUnitSpawnSequenceFactory
{
    void Run(BoardPresenter board, CastCardEvent cast);
}
