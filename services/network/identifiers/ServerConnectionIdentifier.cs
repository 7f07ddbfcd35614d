/*
 * Builds a connection key from host and port, so host "localhost" with port 7000 gives
 * "Server:localhost:7000".
 */
using System.Globalization;

namespace Qoz.Network;

/// <summary>A server endpoint: host and port.</summary>
public sealed class ServerConnectionIdentifier : IConnectionIdentifier
{
    public ServerConnectionIdentifier(string host, int port)
    {
        // Null alone is refused here; an empty host or an out-of-range port passes unchecked.
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        Port = port;
    }

    public string Host { get; private set; }

    public int Port { get; private set; }

    public string GetConnectionIndex() => "Server:" + Host + ":" + Port.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => GetConnectionIndex();
}
