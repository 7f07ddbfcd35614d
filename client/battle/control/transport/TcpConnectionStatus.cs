namespace Client.Battle.Control.Transport;

/// <summary>Where a line transport's connection stands; the numbers are fixed.</summary>
public enum TcpConnectionStatus
{
    Connecting = 0,
    Connected = 1,
    Failed = 2,
    Lost = 3,
}
