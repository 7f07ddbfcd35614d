using System.Globalization;
using Qoz.Network;

namespace Tarvik;

/// <summary>One player connected to the server negotiator: the connection, the set-up record and the latencies it reported.</summary>
public class ServerPlayer
{
    /// <summary>
    /// Reports kept per player: a report a second for a quarter of an hour, far more than a battle lasts; a peer
    /// that sends more is not let grow the server's memory.
    /// </summary>
    public const int MAX_LATENCIES = 1024;

    public readonly ITcpConnection? connection;
    public readonly PlayerInfo info;

    private readonly List<long> _latencies = new();

    public ServerPlayer()
    {
        info = new PlayerInfo();
    }

    public ServerPlayer(ITcpConnection? connection, PlayerInfo playerInfo)
    {
        ArgumentNullException.ThrowIfNull(playerInfo);
        this.connection = connection;
        info = playerInfo;
        if (connection is not null)
            connection.OnClose += () => NetworkPipeClosed?.Invoke(info.id);
    }

    /// <summary>Raised with the account id when the connection closes.</summary>
    public event Action<int>? NetworkPipeClosed;

    /// <summary>A copy of the reported latencies in milliseconds, in arrival order.</summary>
    public IReadOnlyList<long> Latencies
    {
        get
        {
            lock (_latencies)
                return _latencies.ToArray();
        }
    }

    /// <summary>
    /// Reports arrive on the connection's receiving thread. False, and nothing kept, once <see cref="MAX_LATENCIES"/>
    /// are kept.
    /// </summary>
    public bool RecordLatency(long latency)
    {
        lock (_latencies)
        {
            if (_latencies.Count >= MAX_LATENCIES)
                return false;
            _latencies.Add(latency);
            return true;
        }
    }

    /// <summary>
    /// Max, min, average and median in seconds; every number 0 and both texts none with fewer than two reports. The
    /// median is the middle of the sorted values (the upper middle for an even count), not of the arrival order.
    /// </summary>
    public LatencyRollup GetPlayerLatencyRollup()
    {
        var seconds = Latencies.Select(latency => (float)latency / 1000f).ToArray();
        if (seconds.Length < 2)
            return new LatencyRollup();

        var sorted = (float[])seconds.Clone();
        Array.Sort(sorted);
        var sum = 0f;
        foreach (var value in seconds)
            sum += value;

        return new LatencyRollup
        {
            max = sorted[^1],
            min = sorted[0],
            average = sum / seconds.Length,
            median = sorted[sorted.Length / 2],
            connectionInfo = connection?.Info(),
            userId = info.id.ToString(CultureInfo.InvariantCulture),
        };
    }

    public override string ToString() => "ServerPlayer " + info.id.ToString(CultureInfo.InvariantCulture);
}
