namespace Platform.Bundles;

/// <summary>
/// The outcome of a bundle download: a network failure, an HTTP error status (its text in <see cref="Error"/>),
/// or a response, which holds a bundle unless it was not one.
/// </summary>
public sealed record BundleRequestResult(Uri Address, AssetBundle? Bundle, string? Error, bool IsNetworkError, int StatusCode, bool FromCache)
{
    public bool Success => Bundle != null;
}
