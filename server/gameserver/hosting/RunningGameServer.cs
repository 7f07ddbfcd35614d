using Microsoft.Extensions.Logging;
using Tarvik.Backend.Lines;
using Tarvik.Backend.Storage;
using Tarvik.GameServer.Lobby;
using Tarvik.GameServer.Loop;
using Tarvik.GameServer.Matches;

namespace Tarvik.GameServer.Hosting;

/// <summary>A started game server: where it listens, what it hosts and has done, how late its frames were, and its stop.</summary>
public sealed class RunningGameServer : IAsyncDisposable
{
    private readonly LineListener _listener;
    private readonly MatchLoop _loop;
    private readonly GameLobby _lobby;
    private readonly MatchSettler _settler;
    private readonly ServerRegistration _registration;
    private readonly IGameStore? _ownedStore;
    private readonly ILoggerFactory _loggers;
    private readonly TimeSpan _stopWait;
    private int _stopped;

    internal RunningGameServer(
        string serverId, string advertisedHost, LineListener listener, MatchLoop loop, GameLobby lobby, MatchSettler settler,
        ServerRegistration registration, IGameStore? ownedStore, ILoggerFactory loggers, GameServerMetrics metrics, TimeSpan stopWait)
    {
        ServerId = serverId;
        AdvertisedHost = advertisedHost;
        _listener = listener;
        _loop = loop;
        _lobby = lobby;
        _settler = settler;
        _registration = registration;
        _ownedStore = ownedStore;
        _loggers = loggers;
        Metrics = metrics;
        _stopWait = stopWait;
    }

    /// <summary>The id the server registered under, which its game tokens name.</summary>
    public string ServerId { get; }

    /// <summary>The host name players are sent to.</summary>
    public string AdvertisedHost { get; }

    public string Host => _listener.LocalEndPoint.Address.ToString();

    public int Port => _listener.LocalEndPoint.Port;

    /// <summary>Matches hosted now: waiting for players, playing, or writing their results.</summary>
    public int Matches => _lobby.Count;

    /// <summary>Matches being stepped by the loop now.</summary>
    public int Playing => _loop.Count;

    public int Connections => _listener.Connections;

    public GameServerMetrics Metrics { get; }

    /// <summary>How late the frames ticked so far were, in quarter milliseconds (see <see cref="LatenessHistogram"/>).</summary>
    public long[] TickLateness() => _loop.LatenessSnapshot();

    /// <summary>
    /// Stops: no new game is placed here, matches being played end without a result, the results of battles that
    /// ended are written and answered first (within the stop wait), then every connection is closed.
    /// </summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        await _registration.StopAsync();
        _loop.Stop();
        await _settler.WaitAsync(_stopWait);
        foreach (var match in _lobby.Matches)
        {
            match.Abandon();
        }

        await _listener.StopAsync();
        if (_ownedStore is not null)
        {
            await _ownedStore.DisposeAsync();
        }

        _loggers.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
