/*
 * Plays battles from sign-up to paid-out gold and checks them from both ends. Each test hooks a
 * ServerMatchRecord into the game server's options as the servers start, signs its players up,
 * takes them through matchmaking, look-up and join, and lets PlayToEndAsync run the battle. The
 * frames recorded on the server are then compared with those of each client's own engine, and the
 * result each client received is checked against the server's metrics and the account's earlier
 * state. That earlier state has to be read before the battle, since settling changes it.
 */
using Engine.Testing.Match;
using Server.Tests.Support;
using Tarvik;
using Tarvik.Backend.Testing;

namespace Server.Tests.Matches;

/// <summary>
/// Whole networked battles over real sockets on loopback: players find each other through the matchmaker, look the
/// game server up through the API server, and play a short battle in step with the server's engine (the states
/// compared at every frame all three engines passed), and each receives its result, written before it was sent.
/// </summary>
public sealed class NetworkedBattleTests
{
    private static readonly TimeSpan BATTLE_TIME = TimeSpan.FromSeconds(40);

    [Fact]
    public async Task Two_players_matched_through_the_matchmaker_play_in_step_and_receive_their_awards()
    {
        var record = new ServerMatchRecord();
        var logs = new LogCapture();
        await using var servers = await TestMatchServers.StartAsync(o => { o.Logs = logs; o.GameServer = g => g.Observe = record.Observe; });
        await using var a = await NetworkPlayer.SignUpAsync(servers);
        await using var b = await NetworkPlayer.SignUpAsync(servers);
        // Read before matchmaking, because the final check adds award and bank to these balances.
        var goldBefore = (await a.Account.GoldAsync(), await b.Account.GoldAsync());

        await a.FindAsync(servers);
        await b.FindAsync(servers);
        var setupA = await a.AwaitMatchAsync();
        var setupB = await b.AwaitMatchAsync();
        // Both players hold the same token from the matchmaker, which shows they were put into one
        // match; the tokens from the look-up below must differ, one for each player.
        Assert.Equal(setupA.encodedToken, setupB.encodedToken);
        var serverA = await a.LookUpAsync();
        var serverB = await b.LookUpAsync();
        // The pairs are crossed on purpose: the server's port is compared with B's, and A's with
        // the server's, so one assertion covers both look-ups.
        Assert.Equal((servers.GameServer.Port, serverA.port), (serverB.port, servers.GameServer.Port));
        Assert.NotEqual(serverA.encodedToken, serverB.encodedToken);
        await a.JoinAsync();
        await b.JoinAsync();

        await NetworkPlayer.PlayToEndAsync(BATTLE_TIME, a, b);

        var game = Assert.Single(record.Games);
        var server = record.Frames(game);
        foreach (var player in new[] { a, b })
        {
            var comparison = FrameComparison.Of(server, player.Client!.Engine);
            Assert.True(comparison.InStep, $"user {player.UserId}: {comparison.Detail}");
            // Being in step means little if few frames were compared, so more than 250 common
            // frames are required as well.
            Assert.True(comparison.Compared > 250, $"user {player.UserId}: {comparison.Detail}");
            Assert.Null(player.Client.Negotiator.Desync);
        }

        var (_, end) = record.Ending(game)!.Value;
        var results = new[] { a.Result, b.Result };
        Assert.Equal([a.UserId, b.UserId], results.Select(r => r.userId));
        var goldAfter = (await a.Account.GoldAsync(), await b.Account.GoldAsync());
        // The balance must have grown by exactly the award and the bank amount named in the
        // result: with 500 before, an award of 20 and a bank of 3, it must read 523.
        Assert.Equal(goldBefore.Item1 + a.Result.awards![0].count + a.Result.bank, goldAfter.Item1);
        Assert.Equal(goldBefore.Item2 + b.Result.awards![0].count + b.Result.bank, goldAfter.Item2);
        // A tie awards 10 to each player, otherwise one gets 20 and the other 5. Both sides are
        // sorted, so the check holds whichever player won.
        Assert.Equal(end.isTie ? [10, 10] : new[] { 20, 5 }.Order(), results.Select(r => r.awards![0].count).Order());
        var m = servers.GameServer.Metrics;
        Assert.True(m.MatchesAbandoned == 0, logs.All);
        Assert.True(m.MatchesSettled == 1, $"started {m.MatchesStarted} ended {m.MatchesEnded} settled {m.MatchesSettled} abandoned {m.MatchesAbandoned}");
    }

    [Fact]
    public async Task A_player_nobody_joins_plays_the_computer_opponent_to_the_end()
    {
        var record = new ServerMatchRecord();
        await using var servers = await TestMatchServers.StartAsync(o =>
        {
            // A short wait brings the computer opponent in after 300 milliseconds, so the lone
            // player is not left queueing.
            o.Matchmaker = m => m.ComputerOpponentAfter = TimeSpan.FromMilliseconds(300);
            o.GameServer = g => g.Observe = record.Observe;
        });
        await using var alone = await NetworkPlayer.SignUpAsync(servers);
        var before = await alone.Account.GetAsync<TarvikLib.GlickoRating>("Glicko").Ok();

        await alone.MatchAndJoinAsync(servers);
        await NetworkPlayer.PlayToEndAsync(BATTLE_TIME, alone);

        var game = Assert.Single(record.Games);
        var comparison = FrameComparison.Of(record.Frames(game), alone.Client!.Engine);
        Assert.True(comparison.InStep && comparison.Compared > 250, comparison.Detail);
        var (_, end) = record.Ending(game)!.Value;
        Assert.Contains(end.reason, new[] { EndGameEvent.Reason.Timer, EndGameEvent.Reason.Death });
        Assert.Equal(0, servers.GameServer.Metrics.ComputerDesyncs);
        Assert.True(servers.GameServer.Metrics.MatchesSettled == 1);
        // The computer's seat played: the player's client saw casts of the other player.
        var computer = alone.Client.Engine.Engine.Game.GetOpposingPlayer(alone.UserId)!.Entity.Id.Value;
        // The dispatch text is searched for the opposing entity's id; the trailing comma keeps an
        // id such as 1 from matching 12.
        Assert.Contains(alone.Client.Engine.Dispatches, d => d.Type == nameof(CastCardEvent) && d.Text.Contains($"\"player\":{computer},"));
        var result = alone.Result;
        Assert.Contains(result.awards![0].count, new[] { 5, 10, 20 });
        // A battle against the computer pays its gold and leaves rating and league as they were.
        Assert.Equal((before.rating, before.league, before.leaguePoints, 0), (result.rating!.rating, result.rating.league, result.rating.leaguePoints, result.rating.leaguePointsDelta));
    }
}
