using Engine.Testing.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// A log index for a test: the kit's loopback HTTP server, answering every post with 201, that can hold its answers
/// at a gate so a test keeps the client's posts in flight while it logs more.
/// </summary>
public sealed class LogIndexCapture : IDisposable
{
    private static readonly TimeSpan BOUND = TimeSpan.FromSeconds(15);

    private readonly LoopbackHttpServer _server;
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly object _gate = new();
    private ManualResetEventSlim _release = new(true);

    public LogIndexCapture()
    {
        _server = new LoopbackHttpServer(Answer);
    }

    public int Port => _server.Port;

    public IReadOnlyList<LoopbackHttpServer.RecordedRequest> Posts => _server.Requests;

    /// <summary>The bodies as JSON objects, in arrival order; texts stay texts, the timestamp as the client wrote it.</summary>
    public IReadOnlyList<JObject> Documents =>
        Posts.Select(post => JObject.Load(new JsonTextReader(new StringReader(post.Body)) { DateParseHandling = DateParseHandling.None })).ToList();

    /// <summary>From now on requests are answered only after <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (_gate)
            _release = new ManualResetEventSlim(false);
    }

    public void Release()
    {
        lock (_gate)
            _release.Set();
    }

    /// <summary>Waits (bounded) until a request has reached the server, whether or not it is answered yet.</summary>
    public async Task WaitForArrival()
    {
        if (!await _arrived.WaitAsync(BOUND))
            throw new TimeoutException("No request reached the log index in time.");
    }

    /// <summary>Waits (bounded) until the given number of requests has been recorded.</summary>
    public async Task WaitForPosts(int count)
    {
        var deadline = DateTime.UtcNow + BOUND;
        while (Posts.Count < count)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The log index received {Posts.Count} posts, not {count}, in time.");
            await Task.Delay(10);
        }
    }

    public void Dispose()
    {
        Release();
        _server.Dispose();
    }

    // Runs on the server's own task for each request, so holding here keeps that post in flight.
    private LoopbackHttpServer.Reply Answer(LoopbackHttpServer.RecordedRequest request)
    {
        ManualResetEventSlim release;
        lock (_gate)
            release = _release;
        _arrived.Release();
        release.Wait(BOUND);
        return LoopbackHttpServer.Reply.Json(201, "{\"result\":\"created\"}");
    }
}
