namespace Client.Battle.Control.Settings;

/// <summary>Fired once per battle by the game-end presentation, with the local player's result.</summary>
public sealed class GameCompleteSignal
{
    public GameCompleteSignal(GameCompleteState state) => State = state;

    public GameCompleteState State { get; }
}
