namespace Client.Battle.Presentation.Animation;

/// <summary>What a presenter awaits of a marked state: its entry, its exit, or the exit of the state machine that carries the marker.</summary>
public enum MarkerAwait
{
    Enter,
    Exit,
    MachineExit,
}
