namespace Qoz.Network;

/// <summary>Checks of an HTTP endpoint before an address is built from it.</summary>
internal static class HostAndPort
{
    /// <summary>Refuses a host that is neither a DNS name nor an IP address, and a port outside 1 to 65535.</summary>
    internal static void Check(string? host, int port, string hostParamName, string portParamName)
    {
        ArgumentNullException.ThrowIfNull(host, hostParamName);
        if (Uri.CheckHostName(host) is not (UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6))
        {
            throw new ArgumentException($"'{host}' is not a host name or address.", hostParamName);
        }

        if (port is < 1 or > 65535)
        {
            throw new ArgumentException($"{port} is not a TCP port.", portParamName);
        }
    }
}
