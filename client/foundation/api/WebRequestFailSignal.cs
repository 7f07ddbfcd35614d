using System.Net;
using Qoz.Network;

namespace Client.Foundation.Api;

/// <summary>An API request of some client failed in transport: which client, and the web request's status.</summary>
public sealed class WebRequestFailSignal
{
    public WebRequestFailSignal(IApiClient apiClient, WebExceptionStatus status)
    {
        this.apiClient = apiClient ?? throw new ArgumentNullException(nameof(apiClient));
        this.status = status;
    }

    public IApiClient apiClient { get; }

    public WebExceptionStatus status { get; }
}
