using System.Net;
using Qoz.Network;

namespace Client.Foundation.Tests.Support;

/// <summary>
/// A web-request driver that answers from a script instead of the network, under a real API client: every request
/// is recorded (method, path after "api/", body, the headers it carried), and the reply is the script's envelope
/// text. A script that throws a <see cref="WebException"/> stands for an unreachable server.
/// </summary>
public sealed class ScriptedWebDriver : IWebRequestDriver
{
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

    public ScriptedWebDriver(Func<SentRequest, string>? script = null) => Script = script ?? (_ => Success("[]"));

    public Func<SentRequest, string> Script { get; set; }

    public List<SentRequest> Requests { get; } = new();

    public static string Success(string data) => "{\"status\":\"success\",\"data\":" + data + ",\"message\":null}";

    public static string Refusal(string message, string data = "null") =>
        "{\"status\":\"fail\",\"data\":" + data + ",\"message\":\"" + message + "\"}";

    public static string Unreachable(SentRequest _) =>
        throw new WebException("Connection refused", null, WebExceptionStatus.ConnectFailure, null);

    /// <summary>An API client over this driver to a server that does not exist.</summary>
    public ApiClient NewClient(IAuthProvider? auth = null, Qoz.ILogger? logger = null) =>
        new(new ServerConnectionIdentifier("127.0.0.1", 8008), this, auth ?? new NullAuthProvider(), logger ?? new Qoz.NullLogger());

    public void SetHeader(string name, string value) => _headers[name] = value;

    public Task<string> Post(Uri address, string data) => Answer("POST", address, data);

    public Task<string> Get(Uri address) => Answer("GET", address, null);

    private Task<string> Answer(string method, Uri address, string? body)
    {
        var path = address.AbsolutePath;
        var request = new SentRequest(method, address.Host, path.StartsWith("/api/", StringComparison.Ordinal) ? path["/api/".Length..] : path, body,
            new Dictionary<string, string>(_headers, StringComparer.OrdinalIgnoreCase));
        Requests.Add(request);
        try
        {
            return Task.FromResult(Script(request));
        }
        catch (Exception e)
        {
            return Task.FromException<string>(e);
        }
    }

    public sealed record SentRequest(string Method, string Host, string Path, string? Body, IReadOnlyDictionary<string, string> Headers);
}
