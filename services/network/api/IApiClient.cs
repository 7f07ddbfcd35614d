using System.Net;

namespace Qoz.Network;

/// <summary>The one way to the HTTP API server.</summary>
public interface IApiClient
{
    /// <summary>Raised, before the failed result arrives, when the server refuses a request's
    /// authentication for a reason that a new token does not mend.</summary>
    event EventHandler<AuthFailResponse> AuthenticationFail;

    /// <summary>Raised on a transport failure other than a closed connection.</summary>
    event EventHandler<WebExceptionStatus> WebRequestFail;

    /// <summary>Later requests go to this host and port.</summary>
    void SetServerIdentifier(ServerConnectionIdentifier serverIdentifier);

    /// <summary>The reply's data converted to <typeparamref name="T"/>.</summary>
    Task<Result<T, Exception>> SendRequest<T>(ApiRequest request);

    /// <summary>True on success, whatever the data.</summary>
    Task<Result<bool, Exception>> SendRequest(ApiRequest request);

    /// <summary>The reply's data, or an error whose payload is converted to <typeparamref name="TError"/>.</summary>
    Task<Result<T, ApiResponseException<TError>>> SendRequest<T, TError>(ApiRequest request);
}
