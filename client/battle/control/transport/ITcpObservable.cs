using R3;

namespace Client.Battle.Control.Transport;

/// <summary>
/// A line transport to one server: every text sent is one line, every line received is handed on whole. Subscribing
/// to <see cref="Lines"/> starts a connection sequence that lasts until the subscription is disposed.
/// </summary>
public interface ITcpObservable
{
    /// <summary>True while a connection is open.</summary>
    bool Connected { get; }

    /// <summary>The received lines, on the main thread, during the physics step that read them.</summary>
    Observable<string> Lines { get; }

    /// <summary>Sends one message; kept until a connection is open when none is. Any thread.</summary>
    void Send(string message);
}
