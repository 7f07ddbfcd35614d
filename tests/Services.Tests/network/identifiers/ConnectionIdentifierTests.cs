/*
 * Pins connection keys as the kind followed by the peer, so users and servers cannot share a key,
 * and the port tells apart servers on one host.
 */
using Qoz.Network;

namespace Qoz.Tests.Network.Identifiers;

public sealed class ConnectionIdentifierTests
{
    [Fact]
    public void Keys_name_the_kind_and_the_peer()
    {
        Assert.Equal("User:42", new UserConnectionIdentifier(42).GetConnectionIndex());
        Assert.Equal("User:-3", new UserConnectionIdentifier(-3).GetConnectionIndex());
        Assert.Equal("Server:h:8008", new ServerConnectionIdentifier("h", 8008).GetConnectionIndex());
        Assert.Equal("Server:h:21515", new ServerConnectionIdentifier("h", 21515).GetConnectionIndex());
    }
}
