namespace Client.Foundation.Logging;

/// <summary>
/// Whether and where the client's log lines go to the log index. Off unless a build turns it on: the desktop keeps
/// its log to itself. The host comes from the API server at run time, and is used only when it is one of
/// <see cref="AllowedHosts"/>, so a server (or whoever answers in its place) cannot send the log elsewhere.
/// </summary>
public sealed record RemoteLogSettings
{
    public const int DEFAULT_PORT = 9200;

    public bool Enabled { get; init; }

    /// <summary>The log index hosts this build may post to, compared without regard to letter case.</summary>
    public IReadOnlyList<string> AllowedHosts { get; init; } = [];

    /// <summary>The log index's port.</summary>
    public int Port { get; init; } = DEFAULT_PORT;

    /// <summary>Lines kept while posts are slower than logging; past it the oldest are dropped.</summary>
    public int QueueCapacity { get; init; } = 1000;

    /// <summary>How long one post may take before it is given up.</summary>
    public TimeSpan PostTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long closing waits for queued lines to be posted.</summary>
    public TimeSpan DrainOnClose { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Whether the host is asked of the API server; otherwise <see cref="DefaultHost"/> is used.</summary>
    public bool AskApiServer { get; init; } = true;

    /// <summary>The host used when the API server is not asked.</summary>
    public string? DefaultHost { get; init; }

    /// <summary>Whether the host is one of <see cref="AllowedHosts"/> and a plain host name or address.</summary>
    public bool IsAllowedHost(string? host) =>
        !string.IsNullOrEmpty(host)
        && Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6
        && AllowedHosts.Any(allowed => string.Equals(allowed, host, StringComparison.OrdinalIgnoreCase));
}
