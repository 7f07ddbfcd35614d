/*
 * Exercises the store's match side through the Store property that the other part of this class
 * opens afresh for each test. A game moves from placement on a registered server to being closed,
 * either directly or by settlement, and a closed game stays finished when it is looked up again.
 * Settlement hands the named accounts to a callback, here Pay, and stores the accounts and results
 * it returns. Several tests repeat or race the same call to show that the first one decides the
 * outcome.
 */
using Tarvik.Backend.Storage;

namespace Server.Tests.Storage;

/// <summary>What every store must do for the matches: the game servers' registry, the placement of games on them, and
/// the settlement of a battle's results, once.</summary>
public abstract partial class GameStoreContract
{
    /// <summary>
    /// Both windows are far longer than a test takes, so a server registered in a test counts as
    /// live unless the test passes a shorter liveness.
    /// </summary>
    private static readonly TimeSpan LIVE = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan OPEN = TimeSpan.FromMinutes(15);

    [Fact]
    public async Task Game_servers_register_beat_and_unregister()
    {
        await Store.RegisterGameServerAsync("gs-a", "10.0.0.1", 5001);
        await Store.RegisterGameServerAsync("gs-b", "10.0.0.2", 5002);
        // A heartbeat carries the server's current load, and the 3 sent here is what the listing
        // must show.
        Assert.True(await Store.HeartbeatGameServerAsync("gs-a", 3));
        await Store.UnregisterGameServerAsync("gs-b");

        var live = Assert.Single(await Store.ListGameServersAsync(LIVE, OPEN));
        Assert.Equal(("gs-a", "10.0.0.1", 5001, 3), (live.Id, live.Host, live.Port, live.Load));
        // False tells a server that it is not registered, whether it was removed or never known.
        // Registering again under the same id, even with another host and port, brings it back.
        Assert.False(await Store.HeartbeatGameServerAsync("gs-b", 1));
        Assert.False(await Store.HeartbeatGameServerAsync("gs-unknown", 1));
        await Store.RegisterGameServerAsync("gs-b", "10.0.0.3", 5003);
        // The comparison is ordered, so the list has to come back sorted by id.
        Assert.Equal(["gs-a", "gs-b"], (await Store.ListGameServersAsync(LIVE, OPEN)).Select(s => s.Id));
    }

    [Fact]
    public async Task A_game_goes_to_the_live_server_with_the_fewest_open_games_and_stays_there()
    {
        await Store.RegisterGameServerAsync("gs-a", "h", 1);
        await Store.RegisterGameServerAsync("gs-b", "h", 2);
        var (g1, g2, g3) = (Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid());

        var first = await Store.PlaceMatchAsync(new NewPlacement(g1, 1, 2), LIVE, OPEN);
        var second = await Store.PlaceMatchAsync(new NewPlacement(g2, 3, 4), LIVE, OPEN);
        // Both servers start with no games, so either may take the first. That one then has one
        // open game and the other none, so the second game must go to the other.
        Assert.NotEqual(first!.ServerId, second!.ServerId);
        // Asking again for a placed game returns the same placement and must not count as another
        // open game.
        Assert.Equal(first, await Store.PlaceMatchAsync(new NewPlacement(g1, 1, 2), LIVE, OPEN));

        // The server whose game ended has room again.
        await Store.CloseMatchAsync(g2);
        // With g2 closed the counts are 1 and 0, so g3 goes to the server that had g2.
        Assert.Equal(second.ServerId, (await Store.PlaceMatchAsync(new NewPlacement(g3, 5, 0), LIVE, OPEN))!.ServerId);
        // Looking a closed game up again reports it finished and does not reopen it; otherwise the
        // next check would find 2 open games on one server.
        Assert.True((await Store.PlaceMatchAsync(new NewPlacement(g2, 3, 4), LIVE, OPEN))!.Finished);
        Assert.Equal([1, 1], (await Store.ListGameServersAsync(LIVE, OPEN)).Select(s => s.OpenMatches));
    }

    [Fact]
    public async Task Two_look_ups_of_one_game_at_once_place_it_on_one_server()
    {
        // With four empty servers to choose from, look-ups that each made their own choice could
        // land on different ones.
        for (var i = 0; i < 4; i++)
        {
            await Store.RegisterGameServerAsync("gs-" + i, "h", i);
        }

        var game = Guid.NewGuid();
        var placements = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => Store.PlaceMatchAsync(new NewPlacement(game, 1, 2), LIVE, OPEN))));
        Assert.Single(placements.Select(p => p!.ServerId).Distinct());
    }

    [Fact]
    public async Task No_game_is_placed_without_a_live_server()
    {
        // Having no server is an expected answer, given as null and not as an exception.
        Assert.Null(await Store.PlaceMatchAsync(new NewPlacement(Guid.NewGuid(), 1, 2), LIVE, OPEN));
        await Store.RegisterGameServerAsync("gs-a", "h", 1);
        await Task.Delay(20, TestContext.Current.CancellationToken);
        // Its heartbeat is older than a liveness of 5 milliseconds: it counts as gone.
        Assert.Null(await Store.PlaceMatchAsync(new NewPlacement(Guid.NewGuid(), 1, 2), TimeSpan.FromMilliseconds(5), OPEN));
        Assert.Empty(await Store.ListGameServersAsync(TimeSpan.FromMilliseconds(5), OPEN));
    }

    [Fact]
    public async Task A_settled_battle_pays_once_and_closes_its_placement()
    {
        var (a, b) = (await Store.CreateAccountAsync("identity-a", Starter, 1), await Store.CreateAccountAsync("identity-b", Starter, 1));
        await Store.RegisterGameServerAsync("gs-a", "h", 1);
        var game = Guid.NewGuid();
        await Store.PlaceMatchAsync(new NewPlacement(game, a, b), LIVE, OPEN);
        var outcome = new MatchOutcome(game, "gs-a", a, 1, false, 99, [a, b]);

        var settled = await Store.SettleMatchAsync(outcome, accounts => Pay(accounts, a, 20, 5));
        // The second call offers 1000 gold to each player, so a repeated payment would show
        // plainly in the balances below.
        var again = await Store.SettleMatchAsync(outcome, accounts => Pay(accounts, a, 1000, 1000));

        Assert.True(settled.Settled);
        Assert.False(again.Settled);
        // The repeated call returns the results stored the first time, in account id order, which
        // is why only the first list is sorted here.
        Assert.Equal(settled.Players.OrderBy(p => p.AccountId), again.Players);
        // The winner goes from 500 to 520 gold and from 1500 to 1510 rating; the other player ends
        // at 505 and 1490.
        Assert.Equal((520, 1510.0), ((await Store.GetAccountAsync(a))!.Gold, (await Store.GetAccountAsync(a))!.Rating.Rating));
        Assert.Equal((505, 1490.0), ((await Store.GetAccountAsync(b))!.Gold, (await Store.GetAccountAsync(b))!.Rating.Rating));
        Assert.True((await Store.PlaceMatchAsync(new NewPlacement(game, a, b), LIVE, OPEN))!.Finished);
        Assert.Equal(0, Assert.Single(await Store.ListGameServersAsync(LIVE, OPEN)).OpenMatches);
    }

    [Fact]
    public async Task Settlements_of_one_battle_at_once_pay_once()
    {
        var (a, b) = (await Store.CreateAccountAsync("identity-a", Starter, 1), await Store.CreateAccountAsync("identity-b", Starter, 1));
        // No server is registered and no placement made here, so a settlement must work without
        // either. The null winner makes Pay give each account its last amount and leave the
        // ratings alone.
        var outcome = new MatchOutcome(Guid.NewGuid(), "gs-a", null, 1, true, 99, [b, a]);
        var settlements = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(() =>
            Store.SettleMatchAsync(outcome, accounts => Pay(accounts, null, 10, 10)))));

        // Six calls race and exactly one may report that it settled; 510 gold each, not 560,
        // confirms a single payment.
        Assert.Single(settlements, s => s.Settled);
        Assert.Equal((510, 510), ((await Store.GetAccountAsync(a))!.Gold, (await Store.GetAccountAsync(b))!.Gold));
    }

    [Fact]
    public async Task A_settlement_naming_an_unknown_account_writes_nothing()
    {
        var a = await Store.CreateAccountAsync("identity-a", Starter, 1);
        var game = Guid.NewGuid();
        // One account exists and the other does not. The whole settlement must fail, leaving the
        // existing account at its 500 gold.
        await Assert.ThrowsAsync<AccountNotFoundException>(() =>
            Store.SettleMatchAsync(new MatchOutcome(game, "gs-a", a, 0, false, 1, [a, 987654]), accounts => Pay(accounts, a, 20, 5)));
        Assert.Equal(500, (await Store.GetAccountAsync(a))!.Gold);

        // The same game id is used again: had the failed attempt left the game marked as settled,
        // this call would report Settled as false and pay nothing.
        var settled = await Store.SettleMatchAsync(new MatchOutcome(game, "gs-a", a, 0, false, 1, [a]), accounts => Pay(accounts, a, 20, 5));
        Assert.True(settled.Settled);
        Assert.Equal(520, (await Store.GetAccountAsync(a))!.Gold);
    }

    // Winner's and others' gold, and ten rating points either way.
    private static IReadOnlyList<AccountSettlement> Pay(IReadOnlyList<AccountRecord> accounts, long? winner, int winGold, int otherGold) =>
        accounts.Select(account =>
        {
            // With a null winner this comparison is false for every account, so a tie pays
            // otherGold all round.
            var won = account.Id == winner;
            var gold = won ? winGold : otherGold;
            var rating = account.Rating with { Rating = account.Rating.Rating + (winner is null ? 0 : won ? 10 : -10) };
            return new AccountSettlement(
                account with { Gold = account.Gold + gold, Rating = rating },
                new MatchPlayerResult(account.Id, won ? MatchPlayerResult.WIN : MatchPlayerResult.LOSS, gold, 0, rating));
        }).ToArray();
}
