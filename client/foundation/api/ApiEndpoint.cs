using Qoz.Network;
using R3;

namespace Client.Foundation.Api;

/// <summary>
/// Where the client's API requests go: the user's server host on the API port. Every API client of the client
/// follows it, the authentication driver's own included, so that a token is only ever fetched from and sent to the
/// host that issued it; the authentication driver forgets its token when the host changes.
/// </summary>
public sealed class ApiEndpoint : IDisposable
{
    private readonly ReactiveProperty<ServerConnectionIdentifier> _current;

    public ApiEndpoint(string host, int port)
    {
        Check(host);
        if (port is < 1 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(port), port, "The API port must be a TCP port.");
        Port = port;
        _current = new ReactiveProperty<ServerConnectionIdentifier>(new ServerConnectionIdentifier(host, port));
    }

    public int Port { get; }

    public ServerConnectionIdentifier Current => _current.Value;

    /// <summary>Each later change of host; not the current one.</summary>
    public Observable<ServerConnectionIdentifier> Changed => _current.Skip(1);

    /// <summary>Moves every follower to the host; the same host (in any letter case) changes nothing.</summary>
    public void SetHost(string host)
    {
        Check(host);
        if (string.Equals(_current.Value.Host, host, StringComparison.OrdinalIgnoreCase)) return;
        _current.Value = new ServerConnectionIdentifier(host, Port);
    }

    /// <summary>Points the client at the current host now and at each later one, until the result is disposed.</summary>
    public IDisposable Follow(IApiClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        return _current.Subscribe(client, static (identifier, c) => c.SetServerIdentifier(identifier));
    }

    public void Dispose() => _current.Dispose();

    private static void Check(string host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Uri.CheckHostName(host) is not (UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6))
            throw new ArgumentException($"'{host}' is not a host name or address.", nameof(host));
    }
}
