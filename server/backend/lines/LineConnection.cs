using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Qoz.Network;

namespace Tarvik.Backend.Lines;

/// <summary>
/// A peer's connection to a line server: one UTF-8 JSON envelope per line each way. Lines are read on a background
/// task, checked against the size cap and read through the server's envelope serializer (its allow-list and
/// converters); each message read waits in the connection until its owner calls <see cref="Pump"/>, which publishes
/// the waiting messages on the caller's thread in arrival order. So the owner decides which thread handles a peer's
/// messages: a game's loop handles its players' messages between its frames and never beside them.
/// <see cref="Arrived"/> tells the owner that messages wait.
/// </summary>
/// <remarks>
/// Sending never blocks: the text is queued and written by a background task, several lines per write when they
/// queue up. A peer that floods (more messages waiting than the limit), stops reading (more bytes queued than the
/// limit), sends a line over the cap or too many unreadable lines is closed. Close lets what was sent before it
/// leave (for a bounded time), then closes the socket and raises <see cref="OnClose"/> once.
/// </remarks>
public sealed class LineConnection : ITcpConnection
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly TcpPacketSerializer _serializer;
    private readonly LineLimits _limits;
    private readonly ILogger _logger;
    private readonly Qoz.Events.EventDispatcher _dispatcher;
    private readonly Queue<IRequestEvent> _inbox = new();
    private readonly object _pumpLock = new();
    private readonly Channel<byte[]> _outgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _reading = new();
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task _writer = Task.CompletedTask;
    private long _pendingSendBytes;
    private int _badLines;
    private int _closing;
    private IConnectionIdentifier _id;

    internal LineConnection(Socket socket, TcpPacketSerializer serializer, LineLimits limits, ILogger logger)
    {
        _socket = socket;
        _socket.NoDelay = true;
        _stream = new NetworkStream(socket, ownsSocket: false);
        _serializer = serializer;
        _limits = limits;
        _logger = logger;
        RemoteEndPoint = socket.RemoteEndPoint;
        _id = new PeerConnectionIdentifier(RemoteEndPoint);
        _dispatcher = new Qoz.Events.EventDispatcher(_id.GetConnectionIndex());
    }

    /// <summary>Who the peer is: its address until the owner names it with <see cref="Identify"/>.</summary>
    public IConnectionIdentifier ConnectionId => _id;

    public EndPoint? RemoteEndPoint { get; }

    public event Action? OnClose;

    /// <summary>Raised on the reading task when a message was read and waits to be pumped.</summary>
    public event Action<LineConnection>? Arrived;

    /// <summary>Raised on the reading task, after the line was logged, for each line that is no accepted message.</summary>
    public event Action<LineConnection, string>? BadLine;

    public bool IsClosed => Volatile.Read(ref _closing) != 0;

    /// <summary>Completes once the connection is closed and its socket released.</summary>
    public Task Closed => _closed.Task;

    /// <summary>Messages read and not yet pumped.</summary>
    public int Waiting
    {
        get
        {
            lock (_inbox)
            {
                return _inbox.Count;
            }
        }
    }

    public void Identify(IConnectionIdentifier id)
    {
        ArgumentNullException.ThrowIfNull(id);
        _id = id;
    }

    /// <summary>Starts reading and writing; the owner subscribes before, so that nothing is missed.</summary>
    internal void Start()
    {
        _writer = Task.Run(WriteLoop);
        _ = Task.Run(ReadLoop);
    }

    /// <summary>
    /// Publishes every waiting message, in arrival order, on the caller's thread: also those that arrive meanwhile.
    /// Two callers never publish at once.
    /// </summary>
    /// <returns>The number of messages published.</returns>
    public int Pump()
    {
        var count = 0;
        lock (_pumpLock)
        {
            while (true)
            {
                IRequestEvent message;
                lock (_inbox)
                {
                    if (!_inbox.TryDequeue(out message!))
                    {
                        return count;
                    }
                }

                count++;
                _dispatcher.Publish(message.GetType(), message);
            }
        }
    }

    public void SendEvent<T>(T requestEvent) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(requestEvent);
        if (IsClosed)
        {
            return;
        }

        var line = Utf8.GetBytes(_serializer.Write(TcpPacketData.Create(requestEvent)) + "\n");
        if (Interlocked.Add(ref _pendingSendBytes, line.Length) > _limits.MaxPendingSendBytes)
        {
            Close($"it stopped reading: more than {_limits.MaxPendingSendBytes} bytes wait to be sent");
            return;
        }

        if (!_outgoing.Writer.TryWrite(line))
        {
            Interlocked.Add(ref _pendingSendBytes, -line.Length);
        }
    }

    public void Subscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _dispatcher.Subscribe(callback);

    public void Unsubscribe<T>(Qoz.Events.EventHandler<T> callback) where T : IRequestEvent => _dispatcher.Unsubscribe(callback);

    public void Close() => Close(null);

    /// <summary>Closes, logging why when a reason is given.</summary>
    public void Close(string? reason)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
        {
            return;
        }

        if (reason is not null)
        {
            _logger.LogWarning("Closing the connection of {Peer}: {Reason}", _id.GetConnectionIndex(), reason);
        }

        _outgoing.Writer.TryComplete();
        _ = ReleaseAsync();
        var handlers = OnClose;
        OnClose = null;
        handlers?.Invoke();
    }

    public void Dispose() => Close();

    public string Info() => _id.GetConnectionIndex();

    public override string ToString() => _id.GetConnectionIndex();

    private async Task ReleaseAsync()
    {
        try
        {
            // What was sent before the close leaves first; a peer that does not take it is not waited for long.
            await _writer.WaitAsync(_limits.CloseFlushTime);
        }
        catch (Exception error) when (error is TimeoutException or IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }

        _reading.Cancel();
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
        }

        _socket.Dispose();
        _stream.Dispose();
        lock (_inbox)
        {
            _inbox.Clear();
        }

        _closed.TrySetResult();
    }

    private async Task ReadLoop()
    {
        var reader = PipeReader.Create(_stream, new StreamPipeReaderOptions(bufferSize: 4096, leaveOpen: true));
        try
        {
            while (!IsClosed)
            {
                var result = await reader.ReadAsync(_reading.Token);
                var buffer = result.Buffer;
                while (TryTakeLine(ref buffer, out var line))
                {
                    if (!Handle(line))
                    {
                        return;
                    }
                }

                if (buffer.Length > _limits.MaxLineBytes)
                {
                    Close($"a line longer than {_limits.MaxLineBytes} bytes");
                    return;
                }

                reader.AdvanceTo(buffer.Start, buffer.End);
                if (result.IsCompleted)
                {
                    return;
                }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The peer went, or the connection was closed from this side.
        }
        finally
        {
            await reader.CompleteAsync();
            Close();
        }
    }

    private static bool TryTakeLine(ref ReadOnlySequence<byte> buffer, out ReadOnlySequence<byte> line)
    {
        var end = buffer.PositionOf((byte)'\n');
        if (end is null)
        {
            line = default;
            return false;
        }

        line = buffer.Slice(0, end.Value);
        buffer = buffer.Slice(buffer.GetPosition(1, end.Value));
        return true;
    }

    // False once the connection is closed and reading must stop.
    private bool Handle(ReadOnlySequence<byte> bytes)
    {
        if (bytes.Length > _limits.MaxLineBytes)
        {
            Close($"a line of {bytes.Length} bytes, longer than {_limits.MaxLineBytes}");
            return false;
        }

        var text = Utf8.GetString(bytes).TrimEnd('\r');
        if (text.Length == 0)
        {
            return true;
        }

        IRequestEvent message;
        try
        {
            message = _serializer.Read(text).Evt;
        }
        catch (JsonException error)
        {
            var bad = ++_badLines;
            // The first few are logged; a peer that sends many is closed without a line for each.
            if (bad <= 3)
            {
                _logger.LogWarning("Refused a line of {Bytes} bytes from {Peer}: {Reason}", bytes.Length, _id.GetConnectionIndex(), Reason(error));
            }

            if (bad > _limits.MaxBadLines)
            {
                Close($"more than {_limits.MaxBadLines} lines that are no accepted message");
                return false;
            }

            BadLine?.Invoke(this, Reason(error));
            return !IsClosed;
        }

        int waiting;
        lock (_inbox)
        {
            _inbox.Enqueue(message);
            waiting = _inbox.Count;
        }

        if (waiting > _limits.MaxPendingMessages)
        {
            Close($"it is flooding: more than {_limits.MaxPendingMessages} messages wait to be handled");
            return false;
        }

        Arrived?.Invoke(this);
        return true;
    }

    // The JSON library wraps the allow-list's refusal in an error of its own, which names only the text it met.
    private static string Reason(Exception error)
    {
        var innermost = error;
        while (innermost.InnerException is not null)
        {
            innermost = innermost.InnerException;
        }

        return LogText.Of(innermost.Message);
    }

    private async Task WriteLoop()
    {
        var batch = new ArrayBufferWriter<byte>(8192);
        var reader = _outgoing.Reader;
        try
        {
            while (await reader.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.WrittenCount < 64 * 1024 && reader.TryRead(out var line))
                {
                    batch.Write(line);
                }

                await _stream.WriteAsync(batch.WrittenMemory);
                Interlocked.Add(ref _pendingSendBytes, -batch.WrittenCount);
            }
        }
        catch (Exception error) when (error is IOException or SocketException or ObjectDisposedException)
        {
            Close();
        }
    }
}
