namespace Client.Battle.Control.Transport;

/// <summary>Fired on the scene's signal bus whenever a line transport's connection changes.</summary>
public sealed class TcpConnectionChangeSignal
{
    public TcpConnectionChangeSignal(TcpConnectionStatus status) => Status = status;

    public TcpConnectionStatus Status { get; }

    public override string ToString() => $"TcpConnectionChangeSignal({Status})";
}
