namespace Qoz.Network;

/// <summary>A player's measured latency, reported to the game server.</summary>
public sealed class LatencyReport : IRequestEvent
{
    public long latency;
}
