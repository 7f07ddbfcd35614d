namespace Client.Battle.Control.Settings;

/// <summary>How a battle ended for the local player; the numbers are fixed.</summary>
public enum GameCompleteState
{
    Victory = 0,
    Loss = 1,
    Tie = 2,
}
