using System.Net.Sockets;
using System.Text;
using Client.Battle.Control.Transport;
using Qoz.Network;
using Tarvik;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// The test game server's end of one client's TCP connection: messages go out as envelope lines written at once,
/// lines come in when the server pumps (on the test's thread), read through the match messages' allow-list.
/// </summary>
internal sealed class ServerLine : ITcpConnection
{
    private static readonly TcpPacketSerializer Serializer = new(EngineMessages.CreateBinder());
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly LineSplitter _splitter = new();
    private readonly Qoz.Events.EventDispatcher _received = new("server line");
    private readonly byte[] _buffer = new byte[16 * 1024];
    private bool _closed;

    public ServerLine(Socket socket)
    {
        _socket = socket;
        _socket.NoDelay = true;
        _stream = new NetworkStream(socket, ownsSocket: true);
    }

    public IConnectionIdentifier? ConnectionId => null;

    public event Action? OnClose;

    public List<string> Lines { get; } = new();

    public bool IsClosed => _closed;

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent => WriteLine(Serializer.Write(TcpPacketData.Create(requestEvent)));

    /// <summary>Writes a raw line, whatever it holds.</summary>
    public void WriteLine(string line)
    {
        if (_closed)
            return;
        try
        {
            _stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            _stream.Flush();
        }
        catch (IOException)
        {
            Close();
        }
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _received.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _received.Unsubscribe(callback);

    /// <summary>Reads what has arrived and hands each message to its subscribers; notices the client's close.</summary>
    public void Pump()
    {
        if (_closed)
            return;
        try
        {
            while (_socket.Available > 0)
            {
                var read = _stream.Read(_buffer, 0, Math.Min(_buffer.Length, _socket.Available));
                if (read == 0)
                    break;
                _splitter.Append(_buffer.AsSpan(0, read));
            }

            var ended = _socket.Poll(0, SelectMode.SelectRead) && _socket.Available == 0;
            while (_splitter.TryTake(out var line))
            {
                Lines.Add(line);
                var message = Serializer.Read(line).Evt;
                _received.Publish(message.GetType(), message);
            }

            if (ended)
                Close();
        }
        catch (Exception error) when (error is IOException or SocketException or ObjectDisposedException)
        {
            Close();
        }
    }

    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        _stream.Dispose();
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke();
    }

    public string Info() => "test server line";

    public void Dispose() => Close();
}
