/*
 * Carries newline-delimited messages over one TCP connection. ConnectAsync opens the socket and
 * the constructor starts ReadAsync, which fills a queue; subscribers hear nothing until the owner
 * calls Poll, which decodes each line and publishes it. SendEvent writes straight to the socket on
 * the caller's thread. The end of the stream, a failed write or Close sets a shared flag, which
 * Poll turns into OnClose.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Qoz.Network;
using Tarvik;

namespace Match.Bench;

/// <summary>
/// A player's socket to the game server, as the client's transport keeps it: lines read in the background and
/// published, in order, on the thread that polls (the bot's loop thread); writes under a lock from any thread (the
/// ping loop writes from the pool).
/// </summary>
internal sealed class BenchLineClient : ITcpConnection
{
    private static readonly TcpPacketSerializer Wire = new(EngineMessages.CreateBinder());
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Qoz.Events.EventDispatcher _dispatcher = new("bench client");
    private readonly object _writeLock = new();
    /// <summary>
    /// Volatile because the read task sets it while Poll and Ended read it without the lock.
    /// </summary>
    private volatile bool _ended;
    private int _closeRaised;

    private BenchLineClient(TcpClient tcp, IConnectionIdentifier id)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
        ConnectionId = id;
        _ = Task.Run(ReadAsync);
    }

    public IConnectionIdentifier ConnectionId { get; }

    public event Action? OnClose;

    public bool Ended => _ended;

    public static async Task<BenchLineClient> ConnectAsync(string host, int port)
    {
        var tcp = new TcpClient { NoDelay = true };
        await tcp.ConnectAsync(host, port);
        return new BenchLineClient(tcp, new ServerConnectionIdentifier(host, port));
    }

    public void Poll()
    {
        while (_lines.TryDequeue(out var line))
        {
            var message = Wire.Read(line).Evt;
            _dispatcher.Publish(message.GetType(), message);
        }

        // Checked only after the queue is drained, so lines already waiting go out before the
        // close. The exchange returns 0 once; later polls get 1 and skip the handlers.
        if (_ended && Interlocked.Exchange(ref _closeRaised, 1) == 0)
        {
            var handlers = OnClose;
            OnClose = null;
            handlers?.Invoke();
        }
    }

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        // The newline marks the end of the message. Encoding happens before the lock, which is
        // then held only for the write.
        var bytes = Utf8.GetBytes(Wire.Write(TcpPacketData.Create(requestEvent)) + "\n");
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
                // The caller gets no exception; the loss shows through Ended and the next Poll.
                _ended = true;
            }
        }
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _dispatcher.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _dispatcher.Unsubscribe(callback);

    public void Close()
    {
        // Waits for a write in progress, so later sends see the flag before the socket is
        // disposed.
        lock (_writeLock)
        {
            _ended = true;
        }

        _tcp.Dispose();
    }

    public void Dispose() => Close();

    public string Info() => "bench socket";

    private async Task ReadAsync()
    {
        try
        {
            using var reader = new StreamReader(_stream, Utf8, false, 8192, leaveOpen: true);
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
            // Runs however the loop ends, including on an exception the filter above lets through.
            _ended = true;
        }
    }
}
