namespace Client.Battle.Control.Transport;

/// <summary>Fired on the scene's signal bus for every line a game-server or matchmaker connection receives.</summary>
public sealed class TcpMessageReceivedSignal
{
    public TcpMessageReceivedSignal(string message) => Message = message ?? throw new ArgumentNullException(nameof(message));

    public string Message { get; }
}
