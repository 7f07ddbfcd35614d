/*
 * Runs the backend and matchmaker without a game server of their own and starts two game servers
 * as child processes on the same PostgreSQL database and data folder. Four players finish their
 * battles first, which checks how games are spread; a fifth then loses its server in mid-battle.
 * Results are judged by gold: a finished battle adds its award and bank to the balance read
 * before, and the killed one adds nothing. The database is created first and so disposed last,
 * after the processes that use it.
 */
using Server.Tests.Support;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Testing;

namespace Server.Tests.Life;

/// <summary>
/// Where players outgrow one machine: game servers as processes of their own, registered in the shared PostgreSQL
/// storage. Games are spread over them by their load, every game plays to its end on its server, and a game server
/// killed mid-battle loses none of the results it wrote before.
/// </summary>
public sealed class GameServerProcessTests
{
    /// <summary>
    /// A limit on how long the clients are stepped, not the length of a battle, which the command
    /// line sets.
    /// </summary>
    private static readonly TimeSpan BATTLE_TIME = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task Two_game_server_processes_share_the_games_and_a_killed_one_keeps_the_results_it_wrote()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var servers = await TestMatchServers.StartAsync(o =>
        {
            // With none started here, a game can only be placed on one of the two processes below.
            o.GameServers = 0;
            o.Backend = b =>
            {
                b.Storage = StorageKind.Postgres;
                b.PostgresConnectionString = database.ConnectionString;
            };
            // Each player below joins a game before the next one signs up, so nobody else is
            // waiting and the computer takes the other seat. Four players therefore make four
            // games, not two.
            o.Matchmaker = m => m.ComputerOpponentAfter = TimeSpan.FromMilliseconds(200);
        });
        using var first = StartGameServer(servers, database, "gs-first");
        using var second = StartGameServer(servers, database, "gs-second");
        // Both servers must be registered before the first match, or the early games could go to
        // one of them alone and spoil the even split.
        Assert.Equal(2, (await servers.Backend.Running.Store.ListGameServersAsync(TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(15))).Count);

        var players = new List<NetworkPlayer>();
        for (var i = 0; i < 4; i++)
        {
            var player = await NetworkPlayer.SignUpAsync(servers);
            await player.MatchAndJoinAsync(servers);
            players.Add(player);
        }

        var gold = new Dictionary<int, int>();
        foreach (var player in players)
        {
            gold[player.UserId] = await player.Account.GoldAsync();
        }

        await NetworkPlayer.PlayToEndAsync(BATTLE_TIME, [.. players]);

        // All four games were placed before any was played to its end, so load decides the split.
        // The port tells the servers apart, and the check needs exactly two groups of two.
        Assert.Equal([2, 2], players.GroupBy(p => p.Server!.port).Select(g => g.Count()));
        foreach (var player in players)
        {
            Assert.Null(player.Client!.Negotiator.Desync);
            Assert.Equal(gold[player.UserId] + player.Result.awards![0].count + player.Result.bank, await player.Account.GoldAsync());
        }

        // One more game, on whichever server it is placed; that server is killed mid-battle.
        await using var last = await NetworkPlayer.SignUpAsync(servers);
        var goldBefore = await last.Account.GoldAsync();
        await last.MatchAndJoinAsync(servers);
        await NetworkPlayer.StepUntilAsync(() => last.AtFrame(30), BATTLE_TIME, last);
        // The test does not control the placement, so it finds the process to kill by comparing
        // the announced port with the one the player was sent to.
        var host = last.Server!.port == Port(first) ? first : second;
        await host.KillAsync();

        Assert.True(await last.Game!.AwaitClosedAsync(TimeSpan.FromSeconds(10)));
        // The battle never ended, so there is neither a result nor a payment; the check after it
        // shows that the four earlier payments still stand.
        Assert.False(last.HasResult);
        Assert.Equal(goldBefore, await last.Account.GoldAsync());
        foreach (var player in players)
        {
            Assert.Equal(gold[player.UserId] + player.Result.awards![0].count + player.Result.bank, await player.Account.GoldAsync());
        }

        foreach (var player in players)
        {
            await player.DisposeAsync();
        }
    }

    /// <summary>
    /// The server shares the backend's data folder and database but registers under its own id. The
    /// connection string goes in the dictionary and not among the arguments.
    /// </summary>
    private static CommandProcess StartGameServer(TestMatchServers servers, PostgresTestDatabase database, string id) =>
        CommandProcess.Start(
            [
                "gameserver", "--game-port", "0", "--server-id", id, "--data", servers.Backend.Options.DataFolder, "--database", "postgres",
                "--content", Path.Combine(AppContext.BaseDirectory, "content"), "--battle-length", "10", "--start-delay", "0.5",
            ],
            "game server ",
            new Dictionary<string, string> { ["TARVIK_POSTGRES"] = database.ConnectionString });

    private static int Port(CommandProcess server) => int.Parse(server.Announcement[(server.Announcement.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
}
