using System.Net;
using Qoz.Network;

namespace Client.Lobby.Tests.Support;

/// <summary>
/// A web-request driver under a real API client that answers from a script instead of the network: each request is
/// recorded (method, path after "api/", body) and answered with the script's envelope, at once or when a reply the
/// test holds is released. A script that throws a <see cref="WebException"/> stands for an unreachable server.
/// </summary>
public sealed class ScriptedWeb : IWebRequestDriver
{
    public ScriptedWeb(Func<Sent, string>? script = null) => Script = script ?? (_ => Success("[]"));

    public Func<Sent, string> Script { get; set; }

    /// <summary>When set, requests whose path starts with the text wait for the test to release them.</summary>
    public string? HoldPath { get; set; }

    public List<Sent> Requests { get; } = new();

    public List<(Sent Request, TaskCompletionSource<string> Reply)> Held { get; } = new();

    public static string Success(string data) => "{\"status\":\"success\",\"data\":" + data + ",\"message\":null}";

    public static string Refusal(string message) => "{\"status\":\"fail\",\"data\":null,\"message\":\"" + message + "\"}";

    public static string Unreachable(Sent _) => throw new WebException("Connection refused", null, WebExceptionStatus.ConnectFailure, null);

    public IEnumerable<Sent> To(string path) => Requests.Where(r => r.Path == path);

    public ApiClient NewClient() => new(new ServerConnectionIdentifier("127.0.0.1", 8008), this, new NullAuthProvider(), new Qoz.NullLogger());

    /// <summary>Answers the oldest held request with the script's reply.</summary>
    public void ReleaseOldest()
    {
        var (request, reply) = Held[0];
        Held.RemoveAt(0);
        Answer(request, reply);
    }

    public void SetHeader(string name, string value)
    {
    }

    public Task<string> Post(Uri address, string data) => Send("POST", address, data);

    public Task<string> Get(Uri address) => Send("GET", address, null);

    private Task<string> Send(string method, Uri address, string? body)
    {
        var path = address.AbsolutePath;
        var request = new Sent(method, path.StartsWith("/api/", StringComparison.Ordinal) ? path["/api/".Length..] : path, body);
        Requests.Add(request);
        var reply = new TaskCompletionSource<string>();
        if (HoldPath != null && request.Path.StartsWith(HoldPath, StringComparison.Ordinal)) Held.Add((request, reply));
        else Answer(request, reply);
        return reply.Task;
    }

    private void Answer(Sent request, TaskCompletionSource<string> reply)
    {
        try
        {
            reply.SetResult(Script(request));
        }
        catch (Exception e)
        {
            reply.SetException(e);
        }
    }

    public sealed record Sent(string Method, string Path, string? Body);
}
