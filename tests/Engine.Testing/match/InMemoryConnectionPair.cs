using Qoz.Network;
using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// A client end and a server end joined in memory: two <see cref="LocalTcpConnection"/>s, each the other's peer, each
/// behind a <see cref="WireConnection"/>. Without lateness every message arrives at once; with it, a message sent at
/// step s arrives at the first pump of step s + lateness(s) or later, and never before a message sent earlier on the
/// same end. Each direction has a lateness of its own (<see cref="WireConnection.Lateness"/> of the sending end); the
/// constructor's applies to both.
/// </summary>
public sealed class InMemoryConnectionPair
{
    public InMemoryConnectionPair(int userId, Func<int, int>? lateness = null)
    {
        var client = new LocalTcpConnection();
        var server = new LocalTcpConnection();
        client.SetLocalNetwork(server);
        server.SetLocalNetwork(client);
        Client = new WireConnection(this, "client of user " + userId, new UserConnectionIdentifier(userId), client) { Lateness = lateness };
        Server = new WireConnection(this, "server end of user " + userId, new UserConnectionIdentifier(userId), server) { Lateness = lateness };
        Client.Peer = Server;
        Server.Peer = Client;
    }

    public WireConnection Client { get; }

    public WireConnection Server { get; }

    /// <summary>The step that sending stamps; the test's driver moves it.</summary>
    public int Step { get; set; }

    public bool HasPending => Client.HasPending || Server.HasPending;

    /// <summary>Delivers to the client what the server sent that is due at the current step.</summary>
    public void PumpToClient() => Server.Release(Step);

    /// <summary>Delivers to the server what the client sent that is due at the current step.</summary>
    public void PumpToServer() => Client.Release(Step);
}
