namespace Qoz.Network;

/// <summary>A clock probe: stamped by the client when sent, by the game server before it is echoed.</summary>
public sealed class Ping : IRequestEvent
{
    /// <summary>The sender's UTC time in Unix milliseconds when it sent the ping.</summary>
    public long clientTime;

    /// <summary>The game server's UTC time in Unix milliseconds, set before the echo.</summary>
    public long serverTime;
}
