using Tarvik.Backend.Hosting;
using Tarvik.Backend.Matchmaking;
using Tarvik.GameServer.Hosting;

namespace Client.Desktop;

/// <summary>
/// The whole backend in this process on loopback: the API server, the matchmaker (on a port taken beforehand, since
/// the client is composed with it before the servers stand) and one game server that shares the API server's store,
/// so that SQLite has one writer and the API server can place matches on it. Stopped in the reverse order.
/// </summary>
public sealed class LocalServers : IAsyncDisposable
{
    private LocalServers(RunningBackend backend, RunningMatchmaker matchmaker, RunningGameServer gameServer)
    {
        Backend = backend;
        Matchmaker = matchmaker;
        GameServer = gameServer;
    }

    public RunningBackend Backend { get; }

    public RunningMatchmaker Matchmaker { get; }

    public RunningGameServer GameServer { get; }

    public static async Task<LocalServers> StartAsync(BackendOptions options, int matchmakerPort)
    {
        ArgumentNullException.ThrowIfNull(options);
        var backend = await BackendHost.StartAsync(options);
        RunningMatchmaker? matchmaker = null;
        try
        {
            var matchmakerStart = MatchmakerHost.StartAsync(new MatchmakerOptions
            {
                BindAddress = options.BindAddress,
                Port = matchmakerPort,
                DataFolder = options.DataFolder,
                ContentRoot = options.ContentRoot,
                SetupTokenEncryptKey = options.SetupTokenEncryptKey,
                SetupTokenSigningKey = options.SetupTokenSigningKey,
            });
            var gameServerStart = GameServerHost.StartAsync(new GameServerOptions
            {
                BindAddress = options.BindAddress,
                Port = 0,
                DataFolder = options.DataFolder,
                ContentRoot = options.ContentRoot,
                Store = backend.Store,
                GameTokenEncryptKey = options.GameTokenEncryptKey,
                GameTokenSigningKey = options.GameTokenSigningKey,
                LoopThreads = 2,
            });
            try
            {
                matchmaker = await matchmakerStart;
                return new LocalServers(backend, matchmaker, await gameServerStart);
            }
            catch
            {
                if (gameServerStart.IsCompletedSuccessfully) await gameServerStart.Result.DisposeAsync();
                throw;
            }
        }
        catch
        {
            if (matchmaker != null) await matchmaker.DisposeAsync();
            await backend.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await GameServer.DisposeAsync();
        await Matchmaker.DisposeAsync();
        await Backend.DisposeAsync();
    }
}
