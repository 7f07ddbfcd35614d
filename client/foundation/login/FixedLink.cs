using Platform.Application;

namespace Client.Foundation.Login;

/// <summary>
/// Opens the addresses the build's own settings name (the store page, the forum), never one a server sent: only
/// absolute https addresses, handed to the system as one argument without a shell.
/// </summary>
public static class FixedLink
{
    public static void Open(IApplicationServices application, string address)
    {
        ArgumentNullException.ThrowIfNull(application);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"Only https addresses of the settings are opened, not '{address}'.", nameof(address));
        application.OpenUrl(uri.AbsoluteUri);
    }
}
