using R3;

namespace Client.Battle.Control.Ai;

/// <summary>
/// Does nothing until the human player has a minion on the board (tested once per frame: some lane's slot opposing
/// the driver's player holds a minion), then plays as <see cref="OpposeAiDriver"/>.
/// </summary>
public sealed class WaitForPlayerThenOpposeAiDriver : OpposeAiDriver
{
    private IDisposable? _watch;

    public override void Run()
    {
        if (HumanHasMinion())
        {
            base.Run();
            return;
        }

        _watch = Observable.EveryUpdate(Frames).Subscribe(this, static (_, self) => self.OnFrame());
    }

    public override void Dispose()
    {
        _watch?.Dispose();
        _watch = null;
        base.Dispose();
    }

    private void OnFrame()
    {
        if (!Active || !HumanHasMinion())
            return;
        _watch?.Dispose();
        _watch = null;
        base.Run();
    }

    private bool HumanHasMinion() => GameState.lanes.Any(lane => lane.GetOpposingSlot(Player)?.Minion is not null);
}
