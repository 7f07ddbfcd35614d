namespace Client.Battle.Control.Connection;

/// <summary>An artificial wait put in front of each send and each delivery of a connection.</summary>
public interface ILatencyProvider
{
    /// <summary>Completes when the wait is over.</summary>
    Task Latency();
}
