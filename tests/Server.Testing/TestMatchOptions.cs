using Microsoft.Extensions.Logging;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Matchmaking;
using Tarvik.GameServer.Hosting;

namespace Tarvik.Backend.Testing;

/// <summary>How <see cref="TestMatchServers"/> starts its servers; each action may change its server's options before it starts.</summary>
public sealed class TestMatchOptions
{
    public Action<BackendOptions>? Backend { get; set; }

    public Action<MatchmakerOptions>? Matchmaker { get; set; }

    /// <summary>Applied to every game server started, after the kit's own settings.</summary>
    public Action<GameServerOptions>? GameServer { get; set; }

    /// <summary>Game servers started with the others.</summary>
    public int GameServers { get; set; } = 1;

    /// <summary>Where every server's log lines go besides nowhere.</summary>
    public ILoggerProvider? Logs { get; set; }
}
