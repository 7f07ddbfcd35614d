using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// The far end of a line transport in a test: a listener on a free loopback port that accepts connections and reads
/// and writes raw text on them. Reads wait on the socket with a bound; nothing here steps the client's host.
/// </summary>
internal sealed class LoopbackPeer : IDisposable
{
    private static readonly TimeSpan READ_LIMIT = TimeSpan.FromSeconds(20);
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _accepted = new();
    private readonly Dictionary<TcpClient, StreamReader> _readers = new();

    public LoopbackPeer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    /// <summary>A port that nothing listens on (one this machine just gave and took back).</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public int AcceptedCount
    {
        get
        {
            while (_listener.Pending())
                _accepted.Add(_listener.AcceptTcpClient());
            return _accepted.Count;
        }
    }

    public TcpClient Latest => _accepted[^1];

    public void Write(string text, TcpClient? client = null)
    {
        var stream = (client ?? Latest).GetStream();
        var bytes = Encoding.UTF8.GetBytes(text);
        stream.Write(bytes);
        stream.Flush();
    }

    public void WriteBytes(byte[] bytes, TcpClient? client = null)
    {
        var stream = (client ?? Latest).GetStream();
        stream.Write(bytes);
        stream.Flush();
    }

    public string ReadLine(TcpClient? client = null)
    {
        var target = client ?? Latest;
        if (!_readers.TryGetValue(target, out var reader))
            _readers[target] = reader = new StreamReader(target.GetStream(), new UTF8Encoding(false));
        using var limit = new CancellationTokenSource(READ_LIMIT);
        return reader.ReadLineAsync(limit.Token).AsTask().GetAwaiter().GetResult()
            ?? throw new EndOfStreamException("The client closed its end before sending a line.");
    }

    /// <summary>Closes the latest connection from this side, without an error.</summary>
    public void CloseLatest() => Latest.Close();

    public void Dispose()
    {
        foreach (var client in _accepted)
            client.Dispose();
        _listener.Stop();
    }
}
