/*
 * Accepts client connections on a loopback listener and answers each FindMatchActionData with a
 * SignedSetupGameActionData. Everything happens inside Pump: it accepts what is pending, then
 * reads the lines, and the subscriber attached at accept time records the request and replies on
 * the same connection.
 */
using System.Net;
using System.Net.Sockets;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Support;

/// <summary>A matchmaker on a free loopback port: every request for a match is answered with the token given.</summary>
internal sealed class TestMatchmaker : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    public TestMatchmaker()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    public string Token { get; set; } = "sealed-setup-token";

    public List<FindMatchActionData> Requests { get; } = new();

    public List<ServerLine> Lines { get; } = new();

    public void Pump()
    {
        while (_listener.Pending())
        {
            var line = new ServerLine(_listener.AcceptSocket());
            line.Subscribe<FindMatchActionData>(request =>
            {
                Requests.Add(request);
                // Token is read when a request arrives, so a test may change it after the client
                // has connected.
                line.SendEvent(new SignedSetupGameActionData(Token));
            });
            Lines.Add(line);
        }

        foreach (var line in Lines.ToArray())
            line.Pump();
    }

    public void Dispose()
    {
        foreach (var line in Lines)
            line.Close();
        _listener.Stop();
    }
}
