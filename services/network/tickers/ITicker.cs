namespace Qoz.Network;

/// <summary>Turns wall-clock milliseconds into whole frames and ticks its tickables for each due frame.</summary>
public interface ITicker
{
    void Setup(int frameRate, params ITickable[] tickables);

    void Add(ITickable tickable);

    void Start(long startTime);

    void Update(long now);

    int ActualFrame(long now);

    int LastFrame { get; }
}
