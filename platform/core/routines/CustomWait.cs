using Platform.Hosting;

namespace Platform.Routines;

/// <summary>A wait of the game's own: the routine waits while <see cref="KeepWaiting"/> is true, checked once per frame.</summary>
public abstract class CustomWait : RoutineWait
{
    public abstract bool KeepWaiting { get; }

    internal override bool IsWaiting(GameHost host, double mark) => KeepWaiting;
}
