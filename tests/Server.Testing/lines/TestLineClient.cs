using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Qoz.Network;
using Tarvik;

namespace Tarvik.Backend.Testing.Lines;

/// <summary>
/// A client's socket connection to the matchmaker or a game server, as a test drives it: one UTF-8 JSON envelope per
/// line each way. Lines are read on a background task and kept; <see cref="Poll"/> publishes them, in order, on the
/// test's thread, as the client's transport delivers them on its main thread, and raises <see cref="OnClose"/> there
/// once the server has closed. <see cref="SendLine"/> writes any text, for tests of what a server must refuse.
/// </summary>
public sealed class TestLineClient : ITcpConnection
{
    private static readonly TcpPacketSerializer Wire = new(EngineMessages.CreateBinder());
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Qoz.Events.EventDispatcher _dispatcher = new("test client");
    private readonly object _writeLock = new();
    private readonly Task _reading;
    private volatile bool _ended;
    private int _closeRaised;

    private TestLineClient(TcpClient tcp, IConnectionIdentifier id)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
        ConnectionId = id;
        _reading = Task.Run(ReadAsync);
    }

    public IConnectionIdentifier ConnectionId { get; }

    public event Action? OnClose;

    /// <summary>True once the server closed the connection (or this end did), whether or not a poll has seen it.</summary>
    public bool Ended => _ended;

    /// <summary>Every message published so far, in order.</summary>
    public List<IRequestEvent> Received { get; } = new();

    public static async Task<TestLineClient> ConnectAsync(string host, int port)
    {
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(host, port);
        return new TestLineClient(tcp, new ServerConnectionIdentifier(host, port));
    }

    /// <summary>Publishes every line received so far, in order, on the caller's thread; raises the close once the server has closed.</summary>
    public int Poll()
    {
        var count = 0;
        while (_lines.TryDequeue(out var line))
        {
            var message = Wire.Read(line).Evt;
            Received.Add(message);
            _dispatcher.Publish(message.GetType(), message);
            count++;
        }

        if (_ended && _lines.IsEmpty && Interlocked.Exchange(ref _closeRaised, 1) == 0)
        {
            var handlers = OnClose;
            OnClose = null;
            handlers?.Invoke();
        }

        return count;
    }

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        SendLine(Wire.Write(TcpPacketData.Create(requestEvent)));
    }

    /// <summary>Writes the text and a line feed; a write after the server closed is dropped, as the client's transport drops it.</summary>
    public void SendLine(string text)
    {
        var bytes = Utf8.GetBytes(text + "\n");
        lock (_writeLock)
        {
            if (_ended)
            {
                return;
            }

            try
            {
                _stream.Write(bytes);
            }
            catch (Exception error) when (error is IOException or ObjectDisposedException)
            {
                _ended = true;
            }
        }
    }

    /// <summary>
    /// Puts a line among those received, as if the server had sent it, to be read at the next poll after what came
    /// before it: the way a test makes the client meet what a broken server would send.
    /// </summary>
    public void InjectReceived(string line) => _lines.Enqueue(line);

    /// <summary>The envelope line of a message, as a server would write it.</summary>
    public static string LineOf<T>(T message) where T : IRequestEvent => Wire.Write(TcpPacketData.Create(message));

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _dispatcher.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _dispatcher.Unsubscribe(callback);

    /// <summary>Closes the socket; the close handlers run at the next poll.</summary>
    public void Close()
    {
        lock (_writeLock)
        {
            _ended = true;
        }

        _tcp.Dispose();
    }

    public void Dispose() => Close();

    public string Info() => "test socket to " + ConnectionId.GetConnectionIndex();

    /// <summary>Polls until a message of the type arrives or the time is up; the first such message received, or none.</summary>
    public async Task<T?> AwaitAsync<T>(TimeSpan within) where T : class, IRequestEvent
    {
        var deadline = DateTime.UtcNow + within;
        while (true)
        {
            Poll();
            if (Received.OfType<T>().FirstOrDefault() is { } found)
            {
                return found;
            }

            if (DateTime.UtcNow >= deadline || (_ended && _lines.IsEmpty))
            {
                return null;
            }

            await Task.Delay(5);
        }
    }

    /// <summary>Polls until the server has closed the connection or the time is up; true when it closed.</summary>
    public async Task<bool> AwaitClosedAsync(TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (!_ended && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        Poll();
        return _ended;
    }

    private async Task ReadAsync()
    {
        try
        {
            using var reader = new StreamReader(_stream, Utf8, detectEncodingFromByteOrderMarks: false, leaveOpen: true);
            while (await reader.ReadLineAsync() is { } line)
            {
                if (line.Length > 0)
                {
                    _lines.Enqueue(line);
                }
            }
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or SocketException)
        {
        }
        finally
        {
            _ended = true;
        }
    }
}
