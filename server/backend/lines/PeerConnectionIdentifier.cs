using System.Net;
using Qoz.Network;

namespace Tarvik.Backend.Lines;

/// <summary>A connection known only by its peer's address, until it says who it is.</summary>
public sealed class PeerConnectionIdentifier : IConnectionIdentifier
{
    public PeerConnectionIdentifier(EndPoint? peer)
    {
        Peer = peer?.ToString() ?? "unknown";
    }

    public string Peer { get; }

    public string GetConnectionIndex() => "Peer:" + Peer;

    public override string ToString() => GetConnectionIndex();
}
