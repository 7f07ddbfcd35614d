using System.Net;
using Newtonsoft.Json.Linq;
using Qoz;
using Qoz.Network;

namespace Client.Tutorial.Tests.Support;

/// <summary>
/// An API client that answers from a script instead of the network: each request is recorded as
/// "Resource/Action" and answered with the script's JSON data (converted to the asked type) or, for a null
/// answer, an unreachable server.
/// </summary>
public sealed class ScriptedApiClient : IApiClient
{
    public Func<string, string?> Script { get; set; } = _ => "[]";

    public List<string> Requests { get; } = [];

#pragma warning disable CS0067 // The tutorial never signs in or loses the server here.
    public event EventHandler<AuthFailResponse>? AuthenticationFail;

    public event EventHandler<WebExceptionStatus>? WebRequestFail;
#pragma warning restore CS0067

    public void SetServerIdentifier(ServerConnectionIdentifier serverIdentifier)
    {
    }

    public Task<Result<T, Exception>> SendRequest<T>(ApiRequest request)
    {
        var data = Answer(request);
        return Task.FromResult(data == null
            ? Result.Fail<T, Exception>(new WebException("Connection refused"))
            : Result.Ok<T, Exception>(JToken.Parse(data).ToObject<T>()!));
    }

    public Task<Result<bool, Exception>> SendRequest(ApiRequest request) =>
        Task.FromResult(Answer(request) == null ? Result.Fail<bool, Exception>(new WebException("Connection refused")) : Result.Ok<bool, Exception>(true));

    public Task<Result<T, ApiResponseException<TError>>> SendRequest<T, TError>(ApiRequest request) =>
        throw new NotSupportedException("The tutorial makes no typed-error requests.");

    private string? Answer(ApiRequest request)
    {
        var path = request.Resource + "/" + request.Action;
        Requests.Add(path);
        return Script(path);
    }
}
