/*
 * Checks the arithmetic that follows a battle, on plain records and without a server or database.
 * Glicko2, LeagueLadder and the bank are first tested alone, then together through
 * BattleSettlement, which takes the accounts and returns for each a result and the changed
 * account. The time is passed in as milliseconds, so the bank's growth is exact. The rules come
 * from the content folder beside the test assembly.
 */
using Tarvik.Backend.Game;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Storage;
using TarvikLib;

namespace Server.Tests.Rules;

/// <summary>
/// What a battle's end does to the accounts: the Glicko-2 rating (checked against the rating system author's own
/// worked example), league points with promotion and demotion, the gold bank emptied into a winner's gold, and the
/// gold of each outcome, rated or not.
/// </summary>
public sealed class BattleRewardTests
{
    /// <summary>
    /// Loaded once and shared by all the tests; if the content cannot be loaded, the type fails to
    /// initialise and they all fail with it.
    /// </summary>
    private static readonly GameData Data = GameData.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void Glicko2_rates_the_worked_example_as_its_author_does()
    {
        // A 1500 player of deviation 200 and volatility 0.06 who beat a 1400 and lost to a 1550 and a 1700, tau 0.5.
        var (rating, deviation, volatility) = new Glicko2(0.5).Rate(1500, 200, 0.06, [(1400, 30, 1), (1550, 100, 0), (1700, 300, 0)]);
        // The last argument is a tolerance, since the expected figures are rounded.
        Assert.Equal(1464.06, rating, 0.01);
        Assert.Equal(151.52, deviation, 0.01);
        Assert.Equal(0.05999, volatility, 0.00001);
    }

    [Fact]
    public void Glicko2_moves_two_new_players_apart_by_the_same_amount()
    {
        var glicko = new Glicko2(0.5);
        var winner = glicko.Rate(1500, 350, 0.06, [(1500, 350, 1)]);
        var loser = glicko.Rate(1500, 350, 0.06, [(1500, 350, 0)]);
        // Here the 6 is an int and so means decimal places, unlike the tolerances in the test
        // above.
        Assert.Equal(winner.Rating - 1500, 1500 - loser.Rating, 6);
        Assert.True(winner.Rating > 1600 && winner.Deviation < 350);
        Assert.Equal((1500.0, 1500.0), (glicko.Rate(1500, 350, 0.06, [(1500, 350, 0.5)]).Rating, 1500.0));
    }

    /// <summary>
    /// Promotion carries the rest over: 90 + 20 = 110 gives Bronze2 with 10. Demotion counts down
    /// from a hundred: 10 - 15 = -5 gives Silver1 with 95. Bronze3 has nothing below it, so 10 - 15
    /// stops at 0 and the change is reported as the -10 really taken. Masters has no league above
    /// it, so its points run past a hundred.
    /// </summary>
    [Theory]
    [InlineData(LeagueTier.Bronze3, 50, 20, LeagueTier.Bronze3, 70, 20)]
    [InlineData(LeagueTier.Bronze3, 90, 20, LeagueTier.Bronze2, 10, 20)]
    [InlineData(LeagueTier.Silver1, 95, 20, LeagueTier.Gold3, 15, 20)]
    [InlineData(LeagueTier.Gold3, 10, -15, LeagueTier.Silver1, 95, -15)]
    [InlineData(LeagueTier.Bronze3, 10, -15, LeagueTier.Bronze3, 0, -10)]
    [InlineData(LeagueTier.Diamond1, 90, 20, LeagueTier.Masters, 10, 20)]
    [InlineData(LeagueTier.Masters, 250, 20, LeagueTier.Masters, 270, 20)]
    [InlineData(LeagueTier.Masters, 5, -15, LeagueTier.Diamond1, 90, -15)]
    public void League_points_promote_at_a_hundred_and_demote_below_nought(
        LeagueTier league, int points, int change, LeagueTier expectedLeague, int expectedPoints, int expectedDelta)
    {
        // The second value returned is the league held before the battle.
        Assert.Equal((expectedLeague, league, expectedPoints, expectedDelta), LeagueLadder.Apply(league, points, change));
    }

    [Fact]
    public void Collecting_the_bank_keeps_the_period_under_way()
    {
        // The bank gains 50 for each whole hour and stops at 1000, which is why 100 hours give
        // 1000 below and not 5000.
        var bank = Data.Bank;
        var hour = 3_600_000L;
        // 2.5 hours after an anchor at 0 with 100 stored: 200 in the bank, half an hour into the next period.
        var (collected, anchor) = bank.Collect(100, 0, 2 * hour + hour / 2);
        Assert.Equal((200, 2 * hour), (collected, anchor));
        // The anchor was moved to hour 2, not to the time of collection, so the half hour already
        // waited still counts: nothing yet at 2.5 hours, 50 at hour 3.
        Assert.Equal(0, bank.Read(0, anchor, 2 * hour + hour / 2).Amount);
        Assert.Equal(50, bank.Read(0, anchor, 3 * hour).Amount);
        // A full bank starts a whole period at the collection.
        Assert.Equal((1000, 100 * hour), bank.Collect(0, 0, 100 * hour));
    }

    [Fact]
    public void A_rated_win_pays_gold_and_the_bank_and_moves_both_ratings_and_leagues()
    {
        var settlement = new BattleSettlement(Data);
        // Ten hours from an anchor at 0 fill an empty bank with 10 x 50 = 500.
        var now = 10 * 3_600_000L;
        var winner = Account(1, bank: 0, anchor: 0);
        var loser = Account(2, bank: 0, anchor: 0);

        var results = settlement.Settle([winner, loser], winnerId: 1, tie: false, computerOpponent: false, now);

        // Results come back in the order in which the accounts were passed.
        var (won, lost) = (results[0], results[1]);
        Assert.Equal((MatchPlayerResult.WIN, 20, 500), (won.Result.Outcome, won.Result.Gold, won.Result.Bank));
        // 500 held, 20 for the win and 500 from the bank make 1020; the bank is then empty and its
        // anchor stands at now. The loser gets 5 and nothing from the bank.
        Assert.Equal((1020, 0, now), (won.Account.Gold, won.Account.BankAmount, won.Account.BankAnchorMs));
        Assert.Equal((MatchPlayerResult.LOSS, 5, 0, 505), (lost.Result.Outcome, lost.Result.Gold, lost.Result.Bank, lost.Account.Gold));
        Assert.True(won.Result.Rating.Rating > 1500 && lost.Result.Rating.Rating < 1500);
        // The loser was at 0 points already, so the loss takes nothing and its change is 0, not a
        // negative number.
        Assert.Equal((20, 20, 0, 0), (won.Result.Rating.LeaguePoints, won.Result.Rating.LeaguePointsDelta, lost.Result.Rating.LeaguePoints, lost.Result.Rating.LeaguePointsDelta));
        Assert.Equal(won.Result.Rating, won.Account.Rating);
    }

    /// <summary>
    /// No winner and no tie means that the computer won, so the last row is a loss for the player.
    /// </summary>
    [Theory]
    [InlineData(true, null, MatchPlayerResult.TIE, 10)]
    [InlineData(false, 1L, MatchPlayerResult.WIN, 20)]
    [InlineData(false, null, MatchPlayerResult.LOSS, 5)]
    public void A_battle_against_the_computer_pays_its_gold_and_leaves_the_rating(bool tie, long? winnerId, int outcome, int gold)
    {
        // The values are unlike a new account's, so that a change to any of them would show.
        var player = Account(1, bank: 0, anchor: 0) with { Rating = new RatingRecord(1600, 80, 0.06, 4, 3, 40, 20) };

        var result = Assert.Single(new BattleSettlement(Data).Settle([player], winnerId, tie, computerOpponent: true, 3_600_000));

        // Gold leaves out the bank's share: an hour has put 50 into the bank, yet the win row
        // expects 20.
        Assert.Equal((outcome, gold), (result.Result.Outcome, result.Result.Gold));
        // Rating, deviation, volatility and points stay. The fifth value takes over the fourth, 3
        // becoming 4, and the last change of 20 is cleared to 0, so an older battle's change is
        // not shown again.
        Assert.Equal(new RatingRecord(1600, 80, 0.06, 4, 4, 40, 0), result.Result.Rating);
    }

    [Fact]
    public void A_settlement_refuses_a_battle_of_the_wrong_size()
    {
        // A battle with the computer takes one account and any other takes two; each call below
        // has the count that belongs to the other kind.
        var settlement = new BattleSettlement(Data);
        Assert.Throws<ArgumentException>(() => settlement.Settle([Account(1, 0, 0)], 1, false, computerOpponent: false, 0));
        Assert.Throws<ArgumentException>(() => settlement.Settle([Account(1, 0, 0), Account(2, 0, 0)], 1, false, computerOpponent: true, 0));
    }

    /// <summary>
    /// A starting account with 500 gold and a new player's rating; only the id and the state of the
    /// bank differ between tests.
    /// </summary>
    private static AccountRecord Account(long id, int bank, long anchor) => new()
    {
        Id = id,
        Checkpoint = 3,
        Gold = 500,
        Packs = 0,
        WelcomeBundleBought = false,
        TutorialPack1Granted = false,
        TutorialPack2Granted = false,
        IsAdmin = false,
        BankAmount = bank,
        BankAnchorMs = anchor,
        Rating = new RatingRecord(1500, 350, 0.06, 0, 0, 0, 0),
    };
}
