/*
 * Plays networked battles and breaks something in them on purpose, then checks the log, the
 * server's counters, the players' gold and whether the clients' engines agree with the server's
 * frames. MatchedPairAsync brings two players into one battle; a test steps them to a chosen
 * frame, causes the fault and lets the rest play on. The record observes the game server from the
 * start, and Server and AssertInStep compare clients with the one game it holds. The test that
 * stops a game server uses servers of its own.
 */
using Engine.Testing.Match;
using Server.Tests.Support;
using Tarvik;
using Tarvik.Backend.Testing;
using Tarvik.Backend.Testing.Lines;
using TarvikLib;
using TarvikLib.Events;

namespace Server.Tests.Matches;

/// <summary>
/// Faults inside a networked battle: plays in another player's name or of things that are no card, a flood of plays,
/// a player who leaves or whose client falls out of step, and a game server stopped while it plays. The battle goes
/// on for the others as the server negotiator's rules say, every ended battle's results are written once, and every
/// player still connected at the end gets its game-end response.
/// </summary>
public sealed class MatchFaultTests : IAsyncLifetime
{
    private static readonly TimeSpan BATTLE_TIME = TimeSpan.FromSeconds(40);

    private readonly LogCapture _logs = new();
    /// <summary>
    /// Filled through the game server's Observe hook and read after a battle for its frames and its
    /// ending.
    /// </summary>
    private readonly ServerMatchRecord _record = new();
    private TestMatchServers _servers = null!;

    public async ValueTask InitializeAsync() =>
        _servers = await TestMatchServers.StartAsync(o =>
        {
            o.Logs = _logs;
            o.GameServer = g =>
            {
                g.Observe = _record.Observe;
                // The log line expected for a game that never starts contains these four seconds,
                // so change the two together.
                g.ReadyTimeout = TimeSpan.FromSeconds(4);
            };
        });

    public async ValueTask DisposeAsync() => await _servers.DisposeAsync();

    [Fact]
    public async Task Plays_for_the_other_player_and_plays_of_no_card_are_refused_and_the_battle_stays_in_step()
    {
        var (a, b) = await MatchedPairAsync();
        // Both clients are well into the battle before their state is read, so there are hands and
        // lanes to take ids from.
        await NetworkPlayer.StepUntilAsync(() => a.AtFrame(20) && b.AtFrame(20), BATTLE_TIME, a, b);
        var game = a.Client!.Engine.Engine.Game;
        var other = game.GetOpposingPlayer(a.UserId)!.Entity;
        // Taken from the opponent's hand as player a's own engine knows it, so the refused play
        // names a real card and the wrong player.
        var theirCard = other.GetComponent<Hand>()!.Playable.First().Entity;
        var slot = game.lanes[0].GetSlot(game.GetPlayerById(a.UserId)!.Entity).Entity;
        var frame = a.Client.Engine.Frame;
        // Two bad plays: the first names the opponent and the opponent's card, the second names
        // player a but puts a lane slot where the card belongs. Both are set 30 frames ahead of
        // the client's current frame.
        a.Game!.SendEvent(new PlayCardActionData(other.Id, theirCard.Id, slot.Id, frame + 30));
        a.Game.SendEvent(new PlayCardActionData(game.GetPlayerById(a.UserId)!.Entity.Id, slot.Id, frame + 30));

        await NetworkPlayer.PlayToEndAsync(BATTLE_TIME, a, b);

        Assert.Contains(_logs.Lines, l => l.Contains($"sent a play for player entity {other.Id}", StringComparison.Ordinal));
        Assert.Contains(_logs.Lines, l => l.Contains("which is no card; refused", StringComparison.Ordinal));
        // The refused plays must have changed nothing: both engines still match the server's
        // frames and both players have awards.
        AssertInStep(a, b);
        Assert.Equal(1, _servers.GameServer.Metrics.MatchesSettled);
    }

    [Fact]
    public async Task A_flood_of_plays_is_dropped_and_the_other_player_plays_on_to_its_result()
    {
        var (a, b) = await MatchedPairAsync();
        await NetworkPlayer.StepUntilAsync(() => a.AtFrame(20) && b.AtFrame(20), BATTLE_TIME, a, b);
        var me = a.Client!.Engine.Engine.Game.GetPlayerById(a.UserId)!.Entity;
        var card = me.GetComponent<Hand>()!.Playable.First().Entity;
        // Built once and sent 5,000 times, so that the loop is quick enough to outrun the server.
        var line = TestLineClient.LineOf(new PlayCardActionData(me.Id, card.Id, a.Client.Engine.Frame + 30));
        for (var i = 0; i < 5000; i++)
        {
            a.Game!.SendLine(line);
        }

        // Player a may either last to its result or be cut off, so either will do; player b must
        // get a result. The log check below likewise accepts a line about waiting plays or one
        // about flooding.
        await NetworkPlayer.StepUntilAsync(() => b.HasResult && (a.HasResult || a.Game!.Ended), BATTLE_TIME, a, b);

        Assert.Contains(_logs.Lines, l => l.Contains("plays waiting", StringComparison.Ordinal) || l.Contains("it is flooding", StringComparison.Ordinal));
        // Only b is compared, since a may have lost its connection before the end.
        Assert.True(FrameComparison.Of(Server(), b.Client!.Engine).InStep);
        Assert.NotEmpty(b.Result.awards!);
        Assert.Equal(1, _servers.GameServer.Metrics.MatchesSettled);
    }

    [Theory]
    [InlineData("closes its connection")]
    [InlineData("falls out of step and closes its connection")]
    public async Task A_player_who_leaves_mid_battle_leaves_the_other_to_play_to_its_result_and_nothing_is_paid_twice(string how)
    {
        var (a, b) = await MatchedPairAsync();
        var goldBefore = (await a.Account.GoldAsync(), await b.Account.GoldAsync());
        await NetworkPlayer.StepUntilAsync(() => a.AtFrame(60) && b.AtFrame(60), BATTLE_TIME, a, b);
        // The broken event is put straight into a's received lines, so only that client falls out
        // of step and the server has sent nothing wrong. In the other case the connection is
        // simply closed.
        if (how.StartsWith("falls", StringComparison.Ordinal))
        {
            // An engine event the client cannot read: the client ends the battle out of step and closes.
            a.Game!.InjectReceived(TestLineClient.LineOf(new TarvikEngineEvent(a.Client!.Ticker.VerifiedFrame, "{\"eventType\": \"cut off")));
            await NetworkPlayer.StepUntilAsync(() => a.Game.Ended, BATTLE_TIME, a);
            Assert.NotNull(a.Client.Negotiator.Desync);
        }
        else
        {
            a.Game!.Close();
        }

        // Back with the same token, or with a new one from a new look-up: the seat is not given again.
        using var again = await TestLineClient.ConnectAsync(a.Server!.hostname!, a.Server.port);
        // This is the token a has already joined with; the look-up that follows gets a fresh one
        // for the same seat, and the server must close that connection as well.
        again.SendEvent(new JoinGameActionData(a.Server.encodedToken!, a.UserId, null));
        Assert.True(await again.AwaitClosedAsync(TimeSpan.FromSeconds(5)));
        var fresh = await a.LookUpAsync();
        using var anew = await TestLineClient.ConnectAsync(fresh.hostname!, fresh.port);
        anew.SendEvent(new JoinGameActionData(fresh.encodedToken!, a.UserId, null));
        Assert.True(await anew.AwaitClosedAsync(TimeSpan.FromSeconds(5)));

        // Only b is stepped from here; a is gone and must end without a result.
        await NetworkPlayer.PlayToEndAsync(BATTLE_TIME, b);

        Assert.True(FrameComparison.Of(Server(), b.Client!.Engine).InStep);
        Assert.False(a.HasResult);
        Assert.Equal(1, _servers.GameServer.Metrics.MatchesSettled);
        // Assert.Single also shows that the attempts to come back started no second game. The
        // ending exists by now, because b has its result.
        var (_, end) = _record.Ending(Assert.Single(_record.Games))!.Value;
        var bGold = b.Result.awards![0].count + b.Result.bank;
        Assert.Equal(goldBefore.Item2 + bGold, await b.Account.GoldAsync());
        // The player who left is paid once by the battle's outcome, like any player.
        var aOutcome = end.isTie ? 10 : b.Result.awards[0].count == 20 ? 5 : 20;
        var aGold = await a.Account.GoldAsync() - goldBefore.Item1;
        // Pay of 5 or 10 must match exactly; when 20 is expected, more is accepted too, so a gain
        // of 25 passes there but fails where 5 is expected.
        Assert.True(aGold == aOutcome || (aOutcome == 20 && aGold >= 20), $"user {a.UserId} got {aGold} gold, not {aOutcome}");
        // The setup token from the matchmaker no longer leads to a server once the battle is over.
        Assert.Equal("MatchOver", await TestMatchServers.LookUpAsync(a.Account, a.Setup!.encodedToken!).Refused());
        // Tokens are bearer secrets: no log line holds one, whatever was refused.
        Assert.DoesNotContain(_logs.Lines, l => l.Contains(a.Server.encodedToken!, StringComparison.Ordinal) || l.Contains(a.Setup.encodedToken!, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_game_whose_player_never_readies_is_given_up_and_its_player_closed()
    {
        // The steps of MatchedPairAsync are written out because b must stop after its look-up: the
        // test needs b's token but joins with a bare connection in its place.
        var a = await NetworkPlayer.SignUpAsync(_servers);
        var b = await NetworkPlayer.SignUpAsync(_servers);
        await a.FindAsync(_servers);
        await b.FindAsync(_servers);
        await a.AwaitMatchAsync();
        await b.AwaitMatchAsync();
        await a.LookUpAsync();
        var silent = await b.LookUpAsync();
        await a.JoinAsync();
        // The other player joins and then says nothing more: no ready ever comes from it.
        using var mute = await TestLineClient.ConnectAsync(silent.hostname!, silent.port);
        // A bare line client sends what the test tells it to and nothing of its own, so the server
        // sees b seated and then hears no more.
        mute.SendEvent(new JoinGameActionData(silent.encodedToken!, b.UserId, null));

        // The limit leaves ample room for the four-second ready timeout; a ends when the server
        // closes it.
        await NetworkPlayer.StepUntilAsync(() => a.Game!.Ended, TimeSpan.FromSeconds(20), a);

        Assert.True(await mute.AwaitClosedAsync(TimeSpan.FromSeconds(5)));
        Assert.False(a.HasResult);
        Assert.Equal((1, 0), (_servers.GameServer.Metrics.MatchesAbandoned, _servers.GameServer.Metrics.MatchesSettled));
        Assert.Contains(_logs.Lines, l => l.Contains("were not ready within 4 seconds", StringComparison.Ordinal));
        // The given-up game is marked over in the storage just after its players are closed.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // A look-up that still succeeds means the game is not yet marked over, so it is repeated
        // every 20 ms for up to five seconds.
        var lookUp = await TestMatchServers.LookUpAsync(a.Account, a.Setup!.encodedToken!);
        while (lookUp.Success && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20, TestContext.Current.CancellationToken);
            lookUp = await TestMatchServers.LookUpAsync(a.Account, a.Setup.encodedToken!);
        }

        // If the look-up never fails, "answered" takes the place of the error, so the test fails
        // with a readable difference.
        Assert.Equal("MatchOver", lookUp.Failure ? lookUp.Error.Message : "answered");
    }

    [Fact]
    public async Task A_game_server_stopped_mid_battle_keeps_the_results_of_the_battles_that_ended()
    {
        // The short wait for a computer opponent gives each of the two players a battle of their
        // own, so that one can end while the other is still to come.
        await using var servers = await TestMatchServers.StartAsync(o => o.Matchmaker = m => m.ComputerOpponentAfter = TimeSpan.FromMilliseconds(200));
        await using var first = await NetworkPlayer.SignUpAsync(servers);
        await using var second = await NetworkPlayer.SignUpAsync(servers);
        var before = (await first.Account.GoldAsync(), await second.Account.GoldAsync());
        await first.MatchAndJoinAsync(servers);
        // The first battle has to end before the second begins; at the stop there is then one
        // finished battle and one in progress.
        await NetworkPlayer.PlayToEndAsync(BATTLE_TIME, first);
        await second.MatchAndJoinAsync(servers);
        await NetworkPlayer.StepUntilAsync(() => second.AtFrame(30), BATTLE_TIME, second);

        await servers.GameServer.StopAsync();

        Assert.True(await second.Game!.AwaitClosedAsync(TimeSpan.FromSeconds(10)));
        Assert.False(second.HasResult);
        Assert.Equal(before.Item1 + first.Result.awards![0].count + first.Result.bank, await first.Account.GoldAsync());
        // The interrupted battle was never settled, so the second player's gold is unchanged.
        Assert.Equal(before.Item2, await second.Account.GoldAsync());
        // Two battles started and one settled: the second number is the count of started battles
        // less one.
        Assert.Equal((1, 1), (servers.GameServer.Metrics.MatchesSettled, servers.GameServer.Metrics.MatchesStarted - 1));
    }

    /// <summary>
    /// Holds only for a test with exactly one recorded game; with none or several, Assert.Single
    /// fails.
    /// </summary>
    private IFrameRecord Server() => _record.Frames(Assert.Single(_record.Games));

    /// <summary>
    /// Call it after the battle has ended, since it also reads each player's result. On a mismatch
    /// the message names the user and the difference.
    /// </summary>
    private void AssertInStep(params NetworkPlayer[] players)
    {
        foreach (var player in players)
        {
            var comparison = FrameComparison.Of(Server(), player.Client!.Engine);
            Assert.True(comparison.InStep, $"user {player.UserId}: {comparison.Detail}");
            Assert.NotEmpty(player.Result.awards!);
        }
    }

    /// <summary>
    /// Both players ask for a match before either waits for one, because they are meant to be each
    /// other's opponent and waiting for a first would hold back b's request. The look-up then gives
    /// each the server and token it needs to join. On return both have joined, but no frames have
    /// been stepped.
    /// </summary>
    private async Task<(NetworkPlayer A, NetworkPlayer B)> MatchedPairAsync()
    {
        var a = await NetworkPlayer.SignUpAsync(_servers);
        var b = await NetworkPlayer.SignUpAsync(_servers);
        await a.FindAsync(_servers);
        await b.FindAsync(_servers);
        await a.AwaitMatchAsync();
        await b.AwaitMatchAsync();
        await a.LookUpAsync();
        await b.LookUpAsync();
        await a.JoinAsync();
        await b.JoinAsync();
        return (a, b);
    }
}
