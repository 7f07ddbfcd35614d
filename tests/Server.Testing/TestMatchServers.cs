using Newtonsoft.Json;
using Qoz.Network;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Matchmaking;
using Tarvik.Backend.Testing.Lines;
using Tarvik.GameServer.Hosting;
using TarvikLib.Events;

namespace Tarvik.Backend.Testing;

/// <summary>
/// The whole backend of a networked battle, real and on loopback, for a test: the API server (a <see cref="TestBackend"/>
/// on the real clock, since the game servers play in real time), the matchmaker and one or more game servers, all on
/// free ports and sharing the backend's store, with short battles. The helpers walk a client's road: find a match
/// through the matchmaker, look the game server up through the API server, connect to it.
/// </summary>
public sealed class TestMatchServers : IAsyncDisposable
{
    public static readonly TimeSpan PATIENCE = TimeSpan.FromSeconds(20);

    private readonly TestMatchOptions _options;
    private readonly List<RunningGameServer> _gameServers = new();

    private TestMatchServers(TestMatchOptions options, TestBackend backend, RunningMatchmaker matchmaker)
    {
        _options = options;
        Backend = backend;
        Matchmaker = matchmaker;
    }

    public TestBackend Backend { get; }

    public RunningMatchmaker Matchmaker { get; }

    public IReadOnlyList<RunningGameServer> GameServers => _gameServers;

    public RunningGameServer GameServer => _gameServers[0];

    /// <summary>
    /// A short battle: ten seconds after a half-second start, the ordinary mana, the first-minion bonus. The game
    /// servers play by these, and so must the test's client engines.
    /// </summary>
    public static Tarvik.BattleSettings ShortBattle() => new() { gameLength = 10f, gameStartDelay = 0.5f };

    public static async Task<TestMatchServers> StartAsync(Action<TestMatchOptions>? configure = null)
    {
        var options = new TestMatchOptions();
        configure?.Invoke(options);
        var backend = await TestBackend.StartAsync(backendOptions =>
        {
            backendOptions.Time = TimeProvider.System;
            backendOptions.LoggerProvider = options.Logs;
            options.Backend?.Invoke(backendOptions);
        });
        RunningMatchmaker? matchmaker = null;
        try
        {
            var matchmakerOptions = new MatchmakerOptions
            {
                Port = 0,
                DataFolder = backend.Options.DataFolder,
                ContentRoot = backend.Options.ContentRoot,
                SetupTokenEncryptKey = backend.Options.SetupTokenEncryptKey,
                SetupTokenSigningKey = backend.Options.SetupTokenSigningKey,
                // Long enough for two test players to find each other; tests of the computer opponent shorten it.
                ComputerOpponentAfter = TimeSpan.FromSeconds(30),
                LoggerProvider = options.Logs,
            };
            options.Matchmaker?.Invoke(matchmakerOptions);
            matchmaker = await MatchmakerHost.StartAsync(matchmakerOptions);
            var servers = new TestMatchServers(options, backend, matchmaker);
            for (var i = 0; i < options.GameServers; i++)
            {
                await servers.StartGameServerAsync();
            }

            return servers;
        }
        catch
        {
            await DisposeQuietly(matchmaker, backend);
            throw;
        }
    }

    /// <summary>Starts another game server in this process, registered in the backend's store.</summary>
    public async Task<RunningGameServer> StartGameServerAsync(Action<GameServerOptions>? configure = null)
    {
        var options = new GameServerOptions
        {
            Port = 0,
            DataFolder = Backend.Options.DataFolder,
            ContentRoot = Backend.Options.ContentRoot,
            Store = Backend.Running.Store,
            GameTokenEncryptKey = Backend.Options.GameTokenEncryptKey,
            GameTokenSigningKey = Backend.Options.GameTokenSigningKey,
            Battle = ShortBattle,
            LoopThreads = 2,
            LoggerProvider = _options.Logs,
        };
        _options.GameServer?.Invoke(options);
        configure?.Invoke(options);
        var server = await GameServerHost.StartAsync(options);
        _gameServers.Add(server);
        return server;
    }

    /// <summary>A game token as the API server seals it, with this deployment's keys: for tests of what a game server must refuse.</summary>
    public string SealGameToken(GameCreationInfo info) =>
        new GameTickets(MatchTokenKeys.GameTokens(Backend.Options.DataFolder, Backend.Options.GameTokenEncryptKey, Backend.Options.GameTokenSigningKey)).Seal(info);

    /// <summary>A set-up token as the matchmaker seals it, with this deployment's keys.</summary>
    public string SealSetupToken(SetupGameActionData setup) =>
        new SetupTokens(MatchTokenKeys.SetupTokens(Backend.Options.DataFolder, Backend.Options.SetupTokenEncryptKey, Backend.Options.SetupTokenSigningKey))
            .Seal(setup).encodedToken!;

    /// <summary>A socket to the matchmaker.</summary>
    public Task<TestLineClient> ConnectToMatchmakerAsync() => TestLineClient.ConnectAsync(Matchmaker.Host, Matchmaker.Port);

    /// <summary>Sends the finding request as the client does, on a new connection; the connection is the caller's to await the answer on.</summary>
    public async Task<TestLineClient> FindMatchAsync(int userId, string? engineId = null)
    {
        var connection = await ConnectToMatchmakerAsync();
        connection.SendEvent(new FindMatchActionData { userId = userId, engineId = engineId ?? Tarvik.Engine.Id });
        return connection;
    }

    /// <summary>The game-server look-up as the client makes it: "GameServer"/"getServerForGame" with the matchmaker's token.</summary>
    public static Task<Qoz.Result<SetupGameApiResponse, Exception>> LookUpAsync(TestPlayer player, string setupToken, int deckSlot = 0) =>
        player.PostAsync<SetupGameApiResponse>(
            "GameServer", "getServerForGame",
            JsonConvert.SerializeObject(new { encodedToken = setupToken, deckSlot, engineId = Tarvik.Engine.Id }));

    /// <summary>A socket to the game server the look-up named.</summary>
    public static Task<TestLineClient> ConnectAsync(SetupGameApiResponse server) => TestLineClient.ConnectAsync(server.hostname!, server.port);

    public async ValueTask DisposeAsync()
    {
        foreach (var server in _gameServers)
        {
            await server.StopAsync();
        }

        await DisposeQuietly(Matchmaker, Backend);
    }

    private static async Task DisposeQuietly(RunningMatchmaker? matchmaker, TestBackend backend)
    {
        if (matchmaker is not null)
        {
            await matchmaker.StopAsync();
        }

        await backend.DisposeAsync();
    }
}
