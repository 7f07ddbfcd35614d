namespace Platform.Application;

/// <summary>Checks addresses before they are handed to the system: absolute "http" or "https" only.</summary>
public static class SafeUrl
{
    public static Uri Require(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Only http and https addresses can be opened, not '{url}'.", nameof(url));
        return address;
    }
}
