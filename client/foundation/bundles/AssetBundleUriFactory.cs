using Client.Foundation.Settings;

namespace AssetBundles;

/// <summary>
/// Makes the bundles' base addresses from the build settings: plain names from the API host under
/// "api/static/{environment}/", hashed files from the content host under "tarvik/{environment}/", with the
/// environment in lower case. A scheme's default port is left out of the address.
/// </summary>
public sealed class AssetBundleUriFactory
{
    private readonly BuildSettings _settings;

    public AssetBundleUriFactory(BuildSettings settings) => _settings = (settings ?? throw new ArgumentNullException(nameof(settings))).Validate();

    public AssetBundleUriGroup Create()
    {
        var environment = _settings.environment.ToLowerInvariant();
        return new AssetBundleUriGroup(
            Base(_settings.apiScheme, _settings.apiHost, _settings.apiPort, $"api/static/{environment}/"),
            Base(_settings.contentScheme, _settings.contentHost, _settings.contentPort, $"tarvik/{environment}/"));
    }

    private static Uri Base(string scheme, string host, int port, string path) =>
        new UriBuilder(scheme, host, port, path).Uri;
}
