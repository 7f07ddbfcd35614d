using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// A log index for a test: a real HTTP server on a free loopback port that keeps every request it receives. It can
/// hold requests at a gate, so a test can keep the client's posts in flight while it logs more.
/// </summary>
public sealed class LogIndexCapture : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly List<CapturedPost> _posts = new();
    private readonly object _gate = new();
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _holding;

    private LogIndexCapture(WebApplication app)
    {
        _app = app;
    }

    public int Port { get; private set; }

    public IReadOnlyList<CapturedPost> Posts
    {
        get
        {
            lock (_gate)
                return _posts.ToList();
        }
    }

    /// <summary>The bodies as JSON objects, in arrival order.</summary>
    public IReadOnlyList<JObject> Documents => Posts.Select(post => Parse(post.Body)).ToList();

    // Texts stay texts: the timestamp is compared as the client wrote it.
    private static JObject Parse(string body) =>
        JObject.Load(new JsonTextReader(new StringReader(body)) { DateParseHandling = DateParseHandling.None });

    public static async Task<LogIndexCapture> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = "LogIndexCapture", Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var capture = new LogIndexCapture(app);
        app.Run(capture.Receive);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        capture.Port = new Uri(address).Port;
        return capture;
    }

    /// <summary>From now on requests are recorded at once but answered only after <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (_gate)
        {
            _holding = true;
            _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    public void Release()
    {
        lock (_gate)
        {
            _holding = false;
            _release.TrySetResult();
        }
    }

    /// <summary>Waits (bounded) until the given number of requests has arrived.</summary>
    public async Task WaitForPosts(int count, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (Posts.Count < count)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"The log index received {Posts.Count} posts, not {count}, in time.");
            await Task.Delay(10);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Release();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task Receive(HttpContext context)
    {
        using var reader = new MemoryStream();
        await context.Request.Body.CopyToAsync(reader);
        var bytes = reader.ToArray();
        Task release;
        lock (_gate)
        {
            _posts.Add(new CapturedPost(
                context.Request.Method,
                context.Request.Path + context.Request.QueryString,
                context.Request.ContentType,
                context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
                bytes,
                Encoding.ASCII.GetString(bytes)));
            release = _holding ? _release.Task : Task.CompletedTask;
        }

        await release;
        context.Response.StatusCode = StatusCodes.Status201Created;
    }
}

/// <summary>One request the capture received.</summary>
public sealed record CapturedPost(
    string Method, string Path, string? ContentType, IReadOnlyDictionary<string, string> Headers, byte[] Bytes, string Body);
