using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;
using Client.Foundation.Extensions;
using Platform.Composition.Signals;
using Platform.Hosting;
using Qoz;
using Qoz.Network;
using R3;
using Tarvik;

namespace Client.Battle.Control.Transport;

/// <summary>
/// The client's TCP line transport to the matchmaker and to game servers. Each subscription runs one connection
/// sequence: connect with retries and back-off, keep what is sent while no connection is open, reconnect after a
/// connection ends, and poll the socket for whole lines once per physics step on the main thread; its state goes
/// to the scene as <see cref="TcpConnectionChangeSignal"/>s. It knows nothing of what the lines hold.
/// </summary>
/// <remarks>
/// A connection the server closes is noticed at the next poll (end of stream) and reported as
/// <see cref="TcpConnectionStatus.Lost"/>, so the battle's lost-connection path runs; a close that was only ever
/// seen as silence would leave the battle waiting for good.
/// </remarks>
public sealed class TcpObservable : Observable<string>, ITcpObservable
{
    public const int MAX_ATTEMPTS = 20;
    public const int FIRST_RETRY_DELAY_MS = 100;
    public const int MAX_RETRY_DELAY_MS = 4000;
    public const float IDLE_WARNING_SECONDS = 25f;
    public const string MAX_ATTEMPTS_MESSAGE = "Maximum connection attempts reached";

    private readonly SignalBus _signalBus;
    private readonly ILogger _logger;
    private readonly GameHost _host;
    private readonly Subject<string> _outgoing = new();
    private readonly object _sendGate = new();
    private volatile bool _connected;

    public TcpObservable(ServerConnectionIdentifier connectionId, SignalBus signalBus, ILogger logger, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(connectionId);
        _signalBus = signalBus ?? throw new ArgumentNullException(nameof(signalBus));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        Host = string.Equals(connectionId.Host, "localhost", StringComparison.OrdinalIgnoreCase) ? "127.0.0.1" : connectionId.Host;
        Port = connectionId.Port;
    }

    public string Host { get; }

    public int Port { get; }

    public bool Connected => _connected;

    public Observable<string> Lines => this;

    /// <summary>The wait after the given number of failed attempts in a row: 100 ms doubling, at most 4000 ms.</summary>
    public static int RetryDelay(int retries) =>
        retries >= 6 ? MAX_RETRY_DELAY_MS : Math.Min(FIRST_RETRY_DELAY_MS << retries, MAX_RETRY_DELAY_MS);

    public void Send(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_sendGate)
            _outgoing.OnNext(message);
    }

    public IDisposable Open(Action<string> onLine, Action<Exception> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onLine);
        ArgumentNullException.ThrowIfNull(onFailure);
        var cancellation = new CancellationTokenSource();
        var disposables = new CompositeDisposable();
        disposables.Add(Disposable.Create(cancellation, static source => source.Cancel()));
        // Started with the host's context current, so that every await of the sequence resumes on the main thread.
        _ = _host.Invoke(() => Connect(Host, Port, new LineSink(onLine, onFailure), disposables, cancellation.Token));
        return disposables;
    }

    protected override IDisposable SubscribeCore(Observer<string> observer) =>
        Open(observer.OnNext, error => observer.OnCompleted(R3.Result.Failure(error)));

    private async Task Connect(string host, int port, LineSink incoming, CompositeDisposable disposables, CancellationToken cancelToken)
    {
        var queue = OutgoingQueue.Open(_outgoing, _sendGate);
        try
        {
            _logger.Trace("Begin connection sequence for {0}:{1}", host, port);
            var closer = new Closer();
            disposables.Add(closer);
            Fire(TcpConnectionStatus.Connecting, cancelToken);

            var retries = 0;
            while (retries < MAX_ATTEMPTS && !cancelToken.IsCancellationRequested)
            {
                var tcpClient = new TcpClient { NoDelay = true };
                _connected = false;
                var reading = false;
                IDisposable? writer = null;
                try
                {
                    tcpClient = await Connect(tcpClient, host, port, cancelToken);
                    _logger.Trace("Connection opened {0}:{1}", host, port);
                    if (cancelToken.IsCancellationRequested)
                        return;

                    _connected = true;
                    Fire(TcpConnectionStatus.Connected, cancelToken);
                    var stream = tcpClient.GetStream();
                    var reader = new SocketLineReader(tcpClient.Client, stream);
                    writer = StartWriter(queue, stream, cancelToken);
                    retries = 0;
                    closer.Set(reader);
                    reading = true;
                    await ReadMessages(host, port, reader, incoming, cancelToken);
                    if (cancelToken.IsCancellationRequested)
                        return;
                }
                catch (OperationCanceledException) when (cancelToken.IsCancellationRequested)
                {
                    return;
                }
                catch (SocketException error) when (!reading)
                {
                    _logger.Error(error, "Could not open a connection to {0}:{1}", host, port);
                    _connected = false;
                    Fire(TcpConnectionStatus.Failed, cancelToken);
                    var delay = RetryDelay(retries);
                    retries++;
                    _logger.Warn("Could not connect to server, retrying in {0}ms (msg: {1} code: {2})", delay, error.Message, error.ErrorCode);
                    try
                    {
                        await _host.DelayRealtime(delay / 1000f, cancelToken);
                    }
                    catch (OperationCanceledException)
                    {
                        return;
                    }

                    continue;
                }
                catch (Exception error)
                {
                    // A failure while reading (the subscriber's own handler among them) or an unexpected one while
                    // connecting: the sequence ends with it, unrecoverable.
                    _logger.Error(error, "The connection sequence for {0}:{1} ended with an error", host, port);
                    incoming.OnError(error);
                    return;
                }
                finally
                {
                    writer?.Dispose();
                    closer.Clear();
                    // Messages sent from now on are held for the next connection.
                    queue = queue.Renew(_outgoing, _sendGate);
                    tcpClient.Dispose();
                }

                _connected = false;
                Fire(TcpConnectionStatus.Lost, cancelToken);
            }

            if (!cancelToken.IsCancellationRequested)
                incoming.OnError(new TcpTransportException(MAX_ATTEMPTS_MESSAGE));
        }
        catch (Exception error)
        {
            _logger.Error(error, "The connection sequence for {0}:{1} failed", host, port);
            incoming.OnError(error);
        }
        finally
        {
            _connected = false;
            queue.Dispose();
        }
    }

    // One attempt: every address of the host in the resolver's order; the last address's failure is the attempt's.
    private async Task<TcpClient> Connect(TcpClient tcpClient, string host, int port, CancellationToken cancelToken)
    {
        var addresses = await Dns.GetHostAddressesAsync(host, cancelToken);
        _logger.Trace("Found following ip address for host {0}\n{1}", host, string.Join("\n", addresses.Select(static a => a.ToString())));
        if (addresses.Length == 0)
            throw new SocketException((int)SocketError.HostNotFound);
        for (var i = 0; ; i++)
        {
            _logger.Trace("Attempting to connect to {0}:{1}", addresses[i], port);
            try
            {
                await tcpClient.ConnectAsync(addresses[i], port, cancelToken);
                return tcpClient;
            }
            catch (SocketException) when (i < addresses.Length - 1)
            {
                // A socket whose connect failed cannot try again; the next address gets a fresh one.
                tcpClient.Dispose();
                tcpClient = new TcpClient { NoDelay = true };
            }
        }
    }

    private async Task ReadMessages(string host, int port, SocketLineReader reader, LineSink incoming, CancellationToken cancelToken)
    {
        var idleSeconds = 0f;
        try
        {
            while (true)
            {
                if (cancelToken.IsCancellationRequested)
                    return;
                var received = reader.Poll();
                if (!received && !reader.HasLines)
                {
                    idleSeconds += _host.Time.FixedDeltaTime;
                    if (idleSeconds >= IDLE_WARNING_SECONDS)
                    {
                        idleSeconds = 0f;
                        _logger.Warn(IdleWarning(host, port, reader.Stream));
                    }
                }
                else
                {
                    idleSeconds = 0f;
                }

                while (reader.TryTake(out var line))
                {
                    if (cancelToken.IsCancellationRequested)
                        return;
                    if (line.Length == 0)
                    {
                        _logger.Warn("Received null/empty message from server {0}:{1}", host, port);
                        break;
                    }

                    incoming.OnNext(line);
                }

                if (reader.Ended && !reader.HasLines)
                {
                    _logger.Trace("Connection closed by the server {0}:{1}", host, port);
                    return;
                }

                await _host.NextFixedStep(cancelToken);
            }
        }
        catch (OperationCanceledException) when (cancelToken.IsCancellationRequested)
        {
        }
        catch (ObjectDisposedException)
        {
            _logger.Trace("Connection closed");
        }
        catch (Exception error) when (error is IOException or SocketException)
        {
            _logger.Warn(error, "Disconnected from server {0}:{1}", host, port);
        }
    }

    private static string IdleWarning(string host, int port, NetworkStream stream) =>
        $"{IDLE_WARNING_SECONDS:0} seconds since last message\n" +
        $"{host}:{port}\n" +
        $"stream can read? {stream.CanRead}\n" +
        $"stream can write? {stream.CanWrite}\n" +
        $"stream data available? {stream.DataAvailable}\n" +
        $"stream can timeout? {stream.CanTimeout}\n" +
        $"stream can seek? {stream.CanSeek}";

    // One writer per open connection: messages go out whole and in the order sent, one write after the other.
    private IDisposable StartWriter(OutgoingQueue queue, NetworkStream stream, CancellationToken cancelToken)
    {
        var channel = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
        var subscription = queue.View.Subscribe(message => channel.Writer.TryWrite(message));
        _ = WriteAll(channel.Reader, stream, cancelToken);
        return Disposable.Create(() =>
        {
            subscription.Dispose();
            channel.Writer.TryComplete();
        });
    }

    private async Task WriteAll(ChannelReader<string> messages, NetworkStream stream, CancellationToken cancelToken)
    {
        try
        {
            while (await messages.WaitToReadAsync(cancelToken).ConfigureAwait(false))
            {
                while (messages.TryRead(out var message))
                    await Write(stream, message, cancelToken).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task Write(NetworkStream stream, string message, CancellationToken cancelToken)
    {
        if (!_connected)
        {
            // The message may be a join with its match token: only its masked form is logged.
            _logger.Error("Trying to write message after disconnecting '{0}'", LogSafeText.Of(message));
            return;
        }

        try
        {
            var bytes = Encoding.UTF8.GetBytes(message + "\n");
            await stream.WriteAsync(bytes, cancelToken).ConfigureAwait(false);
            await stream.FlushAsync(cancelToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancelToken.IsCancellationRequested)
        {
        }
        catch (Exception error)
        {
            _logger.Error(error, "Exception when writing to tcp stream");
        }
    }

    private void Fire(TcpConnectionStatus status, CancellationToken cancelToken)
    {
        // A disposed subscription ends without a further signal.
        if (!cancelToken.IsCancellationRequested)
            _signalBus.Fire(new TcpConnectionChangeSignal(status));
    }

    // Where a sequence hands its lines and its final failure.
    private sealed record LineSink(Action<string> OnNext, Action<Exception> OnError);

    /// <summary>Holds the line reader of the current connection; disposing it closes that reader and its stream.</summary>
    public sealed class Closer : IDisposable
    {
        private IDisposable? _reader;

        internal void Set(IDisposable reader) => _reader = reader;

        internal void Clear() => _reader = null;

        public void Dispose()
        {
            var reader = _reader;
            _reader = null;
            reader?.Dispose();
        }
    }

    // The held messages between connections: a buffering view of what is sent, connected until a writer takes it.
    private sealed class OutgoingQueue : IDisposable
    {
        private readonly IDisposable _connection;

        private OutgoingQueue(ReactiveExtensions.BufferUntilSubscribedObservable<string> view, IDisposable connection)
        {
            View = view;
            _connection = connection;
        }

        public ReactiveExtensions.BufferUntilSubscribedObservable<string> View { get; }

        public static OutgoingQueue Open(Subject<string> outgoing, object sendGate)
        {
            lock (sendGate)
            {
                var view = outgoing.BufferUntilSubscribed();
                return new OutgoingQueue(view, view.Connect());
            }
        }

        /// <summary>Ends this queue and opens the next under one hold of the send lock, so no message falls between them.</summary>
        public OutgoingQueue Renew(Subject<string> outgoing, object sendGate)
        {
            lock (sendGate)
            {
                Dispose();
                return Open(outgoing, sendGate);
            }
        }

        public void Dispose() => _connection.Dispose();
    }
}
