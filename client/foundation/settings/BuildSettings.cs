using Newtonsoft.Json;
using Platform.Bundles;

namespace Client.Foundation.Settings;

/// <summary>
/// What a build is pointed at: its environment name (the bundles' folder on both hosts), the API host, the
/// content host that serves hashed bundles, and the matchmaker's host. Scheme, host and port of both HTTP hosts
/// are settings so that the local backend can stand in for both; the defaults are that backend on this machine.
/// </summary>
public sealed class BuildSettings
{
    /// <summary>The settings file's name among the program's resources.</summary>
    public const string RESOURCE_NAME = "BuildSettings";

    private static readonly JsonSerializerSettings JsonSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Error,
    };

    public string environment { get; set; } = "local";

    public string apiScheme { get; set; } = "http";
    public string apiHost { get; set; } = "127.0.0.1";
    public int apiPort { get; set; } = PlayerData.API_SERVER_PORT;

    public string contentScheme { get; set; } = "http";
    public string contentHost { get; set; } = "127.0.0.1";
    public int contentPort { get; set; } = PlayerData.API_SERVER_PORT;

    public string matchmakingHost { get; set; } = "127.0.0.1";

    /// <summary>How the player signs in: "device" (a per-install secret) or "accounts" (the authentication service).</summary>
    public string signIn { get; set; } = SIGN_IN_DEVICE;

    /// <summary>The web client id Google's sign-in is set up with; empty in a build that has none.</summary>
    public string googleWebClientId { get; set; } = "";

    /// <summary>The game's page in the store, opened by "Update" on a store platform; https only.</summary>
    public string storeUrl { get; set; } = "https://store.example.org/tarvik";

    /// <summary>The players' forum, opened from the maintenance banner; https only.</summary>
    public string forumUrl { get; set; } = "https://forum.example.org/tarvik";

    public const string SIGN_IN_DEVICE = "device";
    public const string SIGN_IN_ACCOUNTS = "accounts";

    /// <summary>Fails naming the setting when a value cannot make an address or a folder name.</summary>
    public BuildSettings Validate()
    {
        if (!BundleNames.IsSafe(environment, out var reason) || environment.Contains('/'))
            throw new FormatException($"The environment '{environment}' cannot name the bundles' folder: {(reason.Length > 0 ? reason : "it holds \"/\"")}.");
        CheckHost(nameof(apiScheme), apiScheme, nameof(apiHost), apiHost, nameof(apiPort), apiPort);
        CheckHost(nameof(contentScheme), contentScheme, nameof(contentHost), contentHost, nameof(contentPort), contentPort);
        if (Uri.CheckHostName(matchmakingHost) == UriHostNameType.Unknown)
            throw new FormatException($"The setting {nameof(matchmakingHost)} '{matchmakingHost}' is not a host name.");
        if (signIn != SIGN_IN_DEVICE && signIn != SIGN_IN_ACCOUNTS)
            throw new FormatException($"The setting {nameof(signIn)} '{signIn}' is neither \"{SIGN_IN_DEVICE}\" nor \"{SIGN_IN_ACCOUNTS}\".");
        CheckLink(nameof(storeUrl), storeUrl);
        CheckLink(nameof(forumUrl), forumUrl);
        if (googleWebClientId == null)
            throw new FormatException($"The setting {nameof(googleWebClientId)} must be a text.");
        return this;
    }

    public static BuildSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return (JsonConvert.DeserializeObject<BuildSettings>(json, JsonSettings)
                ?? throw new FormatException("The build settings file is empty.")).Validate();
        }
        catch (JsonException e)
        {
            throw new FormatException($"The build settings cannot be read: {e.Message}", e);
        }
    }

    private static void CheckLink(string name, string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw new FormatException($"The setting {name} '{address}' is not an https address.");
    }

    private static void CheckHost(string schemeName, string scheme, string hostName, string host, string portName, int port)
    {
        if (scheme != Uri.UriSchemeHttp && scheme != Uri.UriSchemeHttps)
            throw new FormatException($"The setting {schemeName} '{scheme}' is neither http nor https.");
        if (Uri.CheckHostName(host) == UriHostNameType.Unknown)
            throw new FormatException($"The setting {hostName} '{host}' is not a host name.");
        if (port is < 1 or > 65535)
            throw new FormatException($"The setting {portName} {port} is not a port.");
    }
}
