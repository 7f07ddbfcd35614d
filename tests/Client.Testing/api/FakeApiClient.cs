using System.Net;
using Qoz;
using Qoz.Network;
using Result = Qoz.Result;

namespace Client.Testing.Api;

/// <summary>
/// An API client that keeps every plain request and answers each with success (or the failure it is given); a battle
/// only sends plain requests (its latencies), so a typed one is a test's mistake and throws.
/// </summary>
public sealed class FakeApiClient : IApiClient
{
    public List<ApiRequest> Requests { get; } = new();

    public Exception? Failure { get; set; }

    public event EventHandler<AuthFailResponse>? AuthenticationFail
    {
        add { }
        remove { }
    }

    public event EventHandler<WebExceptionStatus>? WebRequestFail
    {
        add { }
        remove { }
    }

    public void SetServerIdentifier(ServerConnectionIdentifier serverIdentifier)
    {
    }

    public Task<Result<T, Exception>> SendRequest<T>(ApiRequest request) => throw new NotSupportedException("Typed requests are not faked here.");

    public Task<Result<bool, Exception>> SendRequest(ApiRequest request)
    {
        Requests.Add(request);
        return Task.FromResult(Failure is null ? Result.Ok<bool, Exception>(true) : Result.Fail<bool, Exception>(Failure));
    }

    public Task<Result<T, ApiResponseException<TError>>> SendRequest<T, TError>(ApiRequest request) =>
        throw new NotSupportedException("Typed requests are not faked here.");
}
