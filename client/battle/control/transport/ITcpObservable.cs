using R3;

namespace Client.Battle.Control.Transport;

/// <summary>
/// A line transport to one server: every text sent is one line, every line received is handed on whole. Each
/// <see cref="Open"/> (or subscription to <see cref="Lines"/>) runs a connection sequence of its own that lasts until
/// the returned handle is disposed.
/// </summary>
public interface ITcpObservable
{
    /// <summary>True while a connection is open.</summary>
    bool Connected { get; }

    /// <summary>The received lines, on the main thread, during the physics step that read them.</summary>
    Observable<string> Lines { get; }

    /// <summary>
    /// Starts a connection sequence that hands each line to <paramref name="onLine"/>; an exception the handler throws
    /// ends the sequence with that error, as does the transport giving up, and either goes to
    /// <paramref name="onFailure"/>. Dispose the result to end the sequence without a further signal.
    /// </summary>
    IDisposable Open(Action<string> onLine, Action<Exception> onFailure);

    /// <summary>Sends one message; kept until a connection is open when none is. Any thread.</summary>
    void Send(string message);
}
