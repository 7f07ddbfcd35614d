using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Qoz.Network;

/// <summary>
/// The web client of one request, with a time-out of 5000 ms unless given another. Every transport
/// failure, a reply with an HTTP error status included, surfaces as a <see cref="WebException"/>
/// whose <see cref="WebException.Status"/> names it.
/// </summary>
public sealed class QozWebClient : IDisposable
{
    public const int TIMEOUT_MS = 5000;

    // One connection pool for every client: a fresh client per request must not mean a fresh socket pool.
    // No cookie jar: the pool is shared, and a cookie one reply set must not ride along on every later request.
    private static readonly SocketsHttpHandler SharedHandler = new()
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    };

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;

    public QozWebClient()
        : this(TimeSpan.FromMilliseconds(TIMEOUT_MS))
    {
    }

    public QozWebClient(TimeSpan timeout)
    {
        _timeout = timeout;
        _client = new HttpClient(SharedHandler, disposeHandler: false) { Timeout = timeout };
    }

    public Task<string> DownloadString(Uri address, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, address);
        AddHeaders(request, headers);
        return Send(request);
    }

    /// <summary>POSTs the text as UTF-8; no content type is added unless a header gives one.</summary>
    public Task<string> UploadString(Uri address, string data, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(data)),
        };
        AddHeaders(request, headers);
        return Send(request);
    }

    public void Dispose() => _client.Dispose();

    private async Task<string> Send(HttpRequestMessage request)
    {
        using (request)
        {
            try
            {
                using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    throw new WebException(
                        $"The server replied with HTTP status {(int)response.StatusCode} ({response.ReasonPhrase}).",
                        null, WebExceptionStatus.ProtocolError, null);
                }

                return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            }
            catch (TaskCanceledException ex)
            {
                throw new WebException($"The request timed out after {_timeout.TotalMilliseconds} ms.", ex, WebExceptionStatus.Timeout, null);
            }
            catch (HttpRequestException ex)
            {
                throw new WebException(ex.Message, ex, StatusOf(ex), null);
            }
        }
    }

    private static void AddHeaders(HttpRequestMessage request, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Content headers ("Content-type") belong to the body; a GET has none to carry them.
            if (request.Content is not null)
            {
                request.Content.Headers.Remove(name);
                if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)
                    && MediaTypeHeaderValue.TryParse(value, out var mediaType))
                {
                    request.Content.Headers.ContentType = mediaType;
                }
                else
                {
                    request.Content.Headers.TryAddWithoutValidation(name, value);
                }
            }
        }
    }

    private static WebExceptionStatus StatusOf(HttpRequestException ex) => ex.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => WebExceptionStatus.NameResolutionFailure,
        HttpRequestError.ConnectionError => WebExceptionStatus.ConnectFailure,
        HttpRequestError.SecureConnectionError => WebExceptionStatus.SecureChannelFailure,
        HttpRequestError.ResponseEnded => WebExceptionStatus.ConnectionClosed,
        HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => WebExceptionStatus.ServerProtocolViolation,
        HttpRequestError.ConfigurationLimitExceeded => WebExceptionStatus.MessageLengthLimitExceeded,
        HttpRequestError.ProxyTunnelError => WebExceptionStatus.RequestProhibitedByProxy,
        _ => StatusOfInner(ex.InnerException),
    };

    private static WebExceptionStatus StatusOfInner(Exception? inner) => inner switch
    {
        HttpIOException io when io.HttpRequestError == HttpRequestError.ResponseEnded => WebExceptionStatus.ConnectionClosed,
        SocketException { SocketErrorCode: SocketError.ConnectionRefused or SocketError.HostUnreachable or SocketError.NetworkUnreachable }
            => WebExceptionStatus.ConnectFailure,
        SocketException { SocketErrorCode: SocketError.ConnectionReset or SocketError.ConnectionAborted }
            => WebExceptionStatus.ConnectionClosed,
        IOException { InnerException: { } deeper } => StatusOfInner(deeper),
        _ => WebExceptionStatus.UnknownError,
    };
}
