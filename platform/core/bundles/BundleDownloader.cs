using System.Net;

namespace Platform.Bundles;

/// <summary>
/// Downloads bundles over HTTP or HTTPS. The plain form fetches every time; the hashed form is answered from
/// the cache when it holds that hash, and otherwise stores what it downloads, only after checking the content
/// against the hash. Other schemes are refused. Unpacking, hashing and storing run on the pool, not on the
/// caller's context, so the main thread of a game waits for none of it.
/// </summary>
public sealed class BundleDownloader
{
    private readonly HttpClient _http;
    private readonly BundleCache? _cache;
    private readonly AssetReaders _readers;
    private readonly BundleLimits _limits;

    /// <param name="limits">What a downloaded archive may take, checked while it arrives and while it inflates;
    /// <see cref="BundleLimits.Default"/> when none.</param>
    public BundleDownloader(HttpClient http, AssetReaders readers, BundleCache? cache = null, BundleLimits? limits = null)
    {
        _http = http ?? throw new ArgumentNullException(nameof(http));
        _readers = readers ?? throw new ArgumentNullException(nameof(readers));
        _cache = cache;
        _limits = limits ?? BundleLimits.Default;
    }

    public Task<BundleRequestResult> GetAsync(Uri address, CancellationToken cancellationToken = default) =>
        FetchAsync(address, null, cancellationToken);

    public async Task<BundleRequestResult> GetAsync(Uri address, Hash128 hash, CancellationToken cancellationToken = default)
    {
        if (_cache != null && await _cache.TryGetAsync(hash, cancellationToken).ConfigureAwait(false) is { } cached)
        {
            try
            {
                return new BundleRequestResult(address, AssetBundle.Open(cached, _readers, hash), null, false, 200, true);
            }
            catch (Exception e) when (e is FormatException or UnsafeBundleNameException)
            {
                return new BundleRequestResult(address, null, $"The cached bundle cannot be used: {e.Message}", false, 200, true);
            }
        }
        return await FetchAsync(address, hash, cancellationToken).ConfigureAwait(false);
    }

    private async Task<BundleRequestResult> FetchAsync(Uri address, Hash128? hash, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return new BundleRequestResult(address, null, $"Only http and https addresses are fetched, not '{address}'.", true, 0, false);
        byte[] body;
        int status;
        try
        {
            using var response = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new BundleRequestResult(address, null, $"HTTP/{response.Version} {status} {response.ReasonPhrase ?? ((HttpStatusCode)status).ToString()}", false, status, false);
            if (await ReadBodyAsync(response.Content, cancellationToken).ConfigureAwait(false) is not { } read)
                return new BundleRequestResult(address, null, $"The bundle at '{address}' is larger than the limit of {_limits.MaxArchiveBytes} bytes.", false, status, false);
            body = read;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // The body is read as it arrives, so a connection lost part way surfaces here as an I/O error.
            return new BundleRequestResult(address, null, e.Message, true, 0, false);
        }
        catch (TaskCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            return new BundleRequestResult(address, null, $"The request timed out: {e.Message}", true, 0, false);
        }
        BundleContent content;
        try
        {
            content = BundleContent.ReadZip(body, _limits);
        }
        catch (Exception e) when (e is UnsafeBundleNameException or BundleTooLargeException)
        {
            return new BundleRequestResult(address, null, e.Message, false, status, false);
        }
        catch (FormatException)
        {
            // A response that is not a bundle: no bundle and no error text, as the caller expects.
            return new BundleRequestResult(address, null, null, false, status, false);
        }
        if (hash is { } expected && content.Hash != expected)
            return new BundleRequestResult(address, null, new BundleHashMismatchException(expected, content.Hash).Message, false, status, false);
        AssetBundle bundle;
        try
        {
            bundle = AssetBundle.Open(content, _readers);
        }
        catch (UnsafeBundleNameException e)
        {
            return new BundleRequestResult(address, null, e.Message, false, status, false);
        }
        catch (FormatException)
        {
            return new BundleRequestResult(address, null, null, false, status, false);
        }
        if (hash is { } verified) _cache?.Store(verified, body);
        return new BundleRequestResult(address, bundle, null, false, status, false);
    }

    // The body, or none once it grows past the archive limit; a stated length past it is refused unread.
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken cancellationToken)
    {
        if (content.Headers.ContentLength > _limits.MaxArchiveBytes) return null;
        var stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        await using var closing = stream.ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > _limits.MaxArchiveBytes) return null;
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }
}
