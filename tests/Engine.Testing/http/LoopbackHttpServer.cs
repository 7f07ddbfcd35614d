/*
 * Answers HTTP requests from a test's own script over real loopback sockets, so that client code
 * can be run against chosen replies, delays and broken connections. The constructor starts a
 * background accept loop, which hands each connection to its own task; that task parses one
 * request, asks the script for a reply, records the request and then sends, delays or drops the
 * reply. The recorded queue and a semaphore link those tasks to the test, which waits for a
 * matching request or reads a snapshot. Cancelling the shared token source is what ends the loop
 * and pending delays.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Testing.Http;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 at a free port, scriptable per request, that records every
/// request it reads. Each reply closes its connection. Stops when disposed.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    /// <summary>
    /// Released once per recorded request, after the enqueue, so a woken waiter finds the request
    /// in the queue.
    /// </summary>
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly Task _acceptLoop;
    private Func<RecordedRequest, Reply> _script;

    public LoopbackHttpServer(Func<RecordedRequest, Reply>? script = null)
    {
        _script = script ?? (_ => Reply.Json(200, "{\"status\":\"success\",\"data\":{}}"));
        // Port 0 lets the system pick a free port, which can be read only once the listener has
        // started.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public string Host => "127.0.0.1";

    public int Port { get; }

    /// <summary>
    /// A copy in the order of recording; requests that come later do not appear in it.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    /// <summary>
    /// Takes effect for requests whose reply has not yet been chosen, including those on
    /// connections already open.
    /// </summary>
    public void Script(Func<RecordedRequest, Reply> script) => _script = script;

    /// <summary>Waits until a request matching <paramref name="match"/> has been recorded.</summary>
    public async Task<RecordedRequest> WaitFor(Func<RecordedRequest, bool> match, TimeSpan? timeout = null)
    {
        // One deadline covers the whole wait, so requests that do not match never extend it: with
        // 10 seconds, a mismatch after 4 leaves 6.
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (true)
        {
            // The scan starts from the oldest request, so one recorded before the call also
            // counts, and repeating a call with the same match returns the same request.
            var found = _requests.FirstOrDefault(match);
            if (found is not null)
            {
                return found;
            }

            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !await _arrived.WaitAsync(left))
            {
                throw new TimeoutException("No matching request reached the loopback server.");
            }
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so that the accept loop's exception filter sees an
        // intended stop.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _acceptLoop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }

            // Not awaited, so a delayed reply does not hold up other connections.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request is null)
                {
                    return;
                }

                // The script runs before the request is recorded, so a waiter that sees the
                // request knows its reply is already chosen. If the script throws, nothing is
                // recorded and the connection closes unanswered.
                var reply = _script(request);
                _requests.Enqueue(request);
                _arrived.Release();
                if (reply.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(reply.Delay, _stop.Token);
                }

                // Checked after the delay, so a drop can be delayed too. Zero linger turns the
                // close into a reset, which the client sees as a connection failure.
                if (reply.Drop)
                {
                    // Close without a byte of reply.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }

                // Encoded first because Content-Length counts bytes, not characters: "é" is one
                // character but two bytes.
                var body = Encoding.UTF8.GetBytes(reply.Body);
                var head = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\n"
                    + $"Content-Type: {reply.ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n"
                    + (reply.SetCookie is null ? "" : $"Set-Cookie: {reply.SetCookie}\r\n")
                    + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception)
            {
                // The test ends or the client gave up; nothing to answer.
            }
        }
    }

    /// <summary>
    /// Returns null when the client closes before the headers are complete; such a connection is
    /// neither recorded nor answered.
    /// </summary>
    private static async Task<RecordedRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headerEnd;
        // The whole buffer is searched after each read, since the blank line may be split between
        // two reads.
        while ((headerEnd = IndexOfHeaderEnd(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        // Reading the headers may already have taken in part of the body, which starts after the
        // four bytes of the blank line. For "GET / HTTP/1.1" without headers, the end is at 14 and
        // the body at 18.
        var body = buffer.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                // A client that closes early still yields a request, with the shorter body.
                break;
            }

            body.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        return new RecordedRequest(requestLine[0], requestLine[1], headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    private static int IndexOfHeaderEnd(List<byte> buffer)
    {
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }

    public sealed record RecordedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
    }

    public sealed record Reply(int Status, string Body, TimeSpan Delay = default, bool Drop = false, string ContentType = "application/json", string? SetCookie = null)
    {
        public static Reply Json(int status, string body) => new(status, body);

        /// <summary>
        /// The data goes in as raw JSON, so a string value needs its own quotes; the message is
        /// quoted here but not escaped, and left out when null.
        /// </summary>
        public static Reply Envelope(string status, string data, string? message = null) =>
            new(200, $"{{\"status\":\"{status}\",\"data\":{data}{(message is null ? "" : $",\"message\":\"{message}\"")}}}");

        public static Reply Success(string data) => Envelope("success", data);

        /// <summary>
        /// The reason is raw JSON as well: "3" gives {"authFailReason":3} as the data, under HTTP
        /// status 200.
        /// </summary>
        public static Reply AuthRefusal(string reason) =>
            Envelope("fail", $"{{\"authFailReason\":{reason}}}", "auth refused");

        /// <summary>
        /// Status 0 is never sent, because the drop comes before the head is written.
        /// </summary>
        public static Reply Dropped() => new(0, "", Drop: true);

        public static Reply Delayed(TimeSpan delay, Reply reply) => reply with { Delay = delay };
    }
}
