using Client.Battle.Control.Transport;
using R3;

namespace Client.Battle.Control.Tests.Support;

/// <summary>A line transport without a socket: what is sent is kept, and the test hands in received lines.</summary>
internal sealed class FakeLineTransport : ITcpObservable
{
    private Action<string>? _onLine;

    public List<string> Sent { get; } = new();

    public int Opened { get; private set; }

    public bool Closed { get; private set; }

    public bool Connected => true;

    public Observable<string> Lines => throw new NotSupportedException("The connection layer opens the transport with handlers.");

    public void Send(string message) => Sent.Add(message);

    public IDisposable Open(Action<string> onLine, Action<Exception> onFailure)
    {
        Opened++;
        _onLine = onLine;
        return Disposable.Create(() =>
        {
            Closed = true;
            _onLine = null;
        });
    }

    /// <summary>Delivers a line as the transport would; what the handler throws reaches the caller, as it ends the transport's sequence.</summary>
    public void Receive(string line) => (_onLine ?? throw new InvalidOperationException("Nothing is reading the transport."))(line);
}
