using Engine.Testing.Http;
using Engine.Testing.Logging;
using Qoz.Network;
using static Engine.Testing.Http.LoopbackHttpServer;

namespace Qoz.Tests.Network.Api;

/// <summary>
/// An API client against a loopback server whose "AuthToken"/"getToken" route hands out "tok-1",
/// "tok-2", ... and whose other routes the test scripts.
/// </summary>
public sealed class ApiFixture : IDisposable
{
    public const string TOKEN_PATH = "/api/AuthToken/getToken/player/s3cr3t-value";

    private int _tokensIssued;
    private Func<RecordedRequest, Reply> _routes = _ => Reply.Success("{}");

    public ApiFixture(TimeSpan? timeout = null)
    {
        Server = new LoopbackHttpServer(Route);
        var endpoint = new ServerConnectionIdentifier(Server.Host, Server.Port);
        TokenClient = new ApiClient(endpoint, new WebRequestDriver(), new NullAuthProvider(), Logger);
        Tokens = new TokenAuthProvider(TokenClient);
        Tokens.SetSecret("player", "s3cr3t-value");
        Driver = timeout is null ? new WebRequestDriver() : new WebRequestDriver(timeout.Value);
        Client = new ApiClient(endpoint, Driver, Tokens, Logger);
    }

    public LoopbackHttpServer Server { get; }

    public RecordingLogger Logger { get; } = new();

    public ApiClient TokenClient { get; }

    public TokenAuthProvider Tokens { get; }

    public WebRequestDriver Driver { get; }

    public ApiClient Client { get; }

    public int TokensIssued => Volatile.Read(ref _tokensIssued);

    public void Routes(Func<RecordedRequest, Reply> routes) => _routes = routes;

    /// <summary>The requests that were not token fetches, in arrival order.</summary>
    public RecordedRequest[] ApiRequests => Server.Requests.Where(r => !r.Target.StartsWith("/api/AuthToken/", StringComparison.Ordinal)).ToArray();

    public void Dispose() => Server.Dispose();

    private Reply Route(RecordedRequest request)
    {
        if (request.Target == TOKEN_PATH)
        {
            var issued = Interlocked.Increment(ref _tokensIssued);
            return TokenFailure ?? Reply.Success($"{{\"token\":\"tok-{issued}\"}}");
        }

        return _routes(request);
    }

    /// <summary>When set, every token fetch is refused with this reply.</summary>
    public Reply? TokenFailure { get; set; }
}
