/*
 * Stands in for the network by recording untyped requests in call order and completing each at
 * once with a successful true. The typed overloads throw, so only code that sends untyped requests
 * can run on it.
 */
using System.Net;
using Qoz;
using Qoz.Network;
using Result = Qoz.Result;

namespace Client.Battle.Presentation.Tests.Support;

/// <summary>An API client that keeps every request and answers each with success; a local battle only reports latencies.</summary>
public sealed class FakeApi : IApiClient
{
    public List<ApiRequest> Requests { get; } = new();

    /// <summary>
    /// Both events discard their handlers, so subscribing is harmless and no failure is ever
    /// raised.
    /// </summary>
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

    /// <summary>
    /// Throws at the call itself rather than returning a faulted task.
    /// </summary>
    public Task<Result<T, Exception>> SendRequest<T>(ApiRequest request) => throw new NotSupportedException("Typed requests are not faked here.");

    public Task<Result<bool, Exception>> SendRequest(ApiRequest request)
    {
        Requests.Add(request);
        return Task.FromResult(Result.Ok<bool, Exception>(true));
    }

    public Task<Result<T, ApiResponseException<TError>>> SendRequest<T, TError>(ApiRequest request) =>
        throw new NotSupportedException("Typed requests are not faked here.");
}
