using System.Net.Http.Headers;

namespace Client.Foundation.Logging;

/// <summary>Posts log documents over HTTP, with no credentials of any kind.</summary>
public sealed class HttpLogIndexClient : ILogIndexClient, IDisposable
{
    private readonly HttpClient _client;

    public HttpLogIndexClient()
    {
        // The log index gets nothing of the user's: no cookies, no redirects to elsewhere, no proxy credentials.
        _client = new HttpClient(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false, UseProxy = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public async Task Post(Uri address, byte[] body, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(body);
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var reply = await _client.PostAsync(address, content, cancellationToken).ConfigureAwait(false);
    }

    public void Dispose() => _client.Dispose();
}
