namespace Client.Battle.Control.Transport;

/// <summary>A line transport that gave up: every attempt in a row failed.</summary>
public sealed class TcpTransportException : Exception
{
    public TcpTransportException(string message)
        : base(message)
    {
    }
}
