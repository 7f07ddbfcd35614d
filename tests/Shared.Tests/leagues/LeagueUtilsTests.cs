/*
 * Checks how a combined LeagueTier number splits into a League and a Tier, and fixes the numbers
 * and names behind the three enumerations. Table supplies the valid combinations to the splitting
 * test, while a separate theory feeds numbers outside 0 to 12 and expects both lookups to throw.
 */
using TarvikLib;

namespace Shared.Tests.Leagues;

public class LeagueUtilsTests
{
    /// <summary>
    /// Up to 11 the number is league * 3 + tier, so Gold2 is 2 * 3 + 1 = 7. Masters breaks the
    /// pattern: 12 would give tier 0, yet it has its own Tier.Masters, numbered 3.
    /// </summary>
    public static TheoryData<LeagueTier, int, League, Tier> Table => new()
    {
        { LeagueTier.Bronze3, 0, League.Bronze, Tier.Tier3 },
        { LeagueTier.Bronze2, 1, League.Bronze, Tier.Tier2 },
        { LeagueTier.Bronze1, 2, League.Bronze, Tier.Tier1 },
        { LeagueTier.Silver3, 3, League.Silver, Tier.Tier3 },
        { LeagueTier.Silver2, 4, League.Silver, Tier.Tier2 },
        { LeagueTier.Silver1, 5, League.Silver, Tier.Tier1 },
        { LeagueTier.Gold3, 6, League.Gold, Tier.Tier3 },
        { LeagueTier.Gold2, 7, League.Gold, Tier.Tier2 },
        { LeagueTier.Gold1, 8, League.Gold, Tier.Tier1 },
        { LeagueTier.Diamond3, 9, League.Diamond, Tier.Tier3 },
        { LeagueTier.Diamond2, 10, League.Diamond, Tier.Tier2 },
        { LeagueTier.Diamond1, 11, League.Diamond, Tier.Tier1 },
        { LeagueTier.Masters, 12, League.Masters, Tier.Masters },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void LeagueTier_SplitsIntoLeagueAndTier(LeagueTier leagueTier, int value, League league, Tier tier)
    {
        Assert.Equal(value, (int)leagueTier);
        Assert.Equal(league, LeagueUtils.GetLeague(leagueTier));
        Assert.Equal(tier, LeagueUtils.GetTier(leagueTier));
    }

    [Fact]
    public void EnumerationValues_AreTheWireNumbers()
    {
        Assert.Equal([0, 1, 2, 3, 4], Enum.GetValues<League>().Select(l => (int)l));
        Assert.Equal(["Bronze", "Silver", "Gold", "Diamond", "Masters"], Enum.GetNames<League>());
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<Tier>().Select(t => (int)t));
        Assert.Equal(["Tier3", "Tier2", "Tier1", "Masters"], Enum.GetNames<Tier>());
        // Matches the 13 rows of Table, so a newly added member fails here until this count is
        // revised.
        Assert.Equal(13, Enum.GetValues<LeagueTier>().Length);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void OutOfRange_ThrowsNamingTheParameterAndValue(int value)
    {
        // C# does not range-check a cast to an enum, so the lookups have to reject such values
        // themselves.
        var leagueTier = (LeagueTier)value;

        var league = Assert.Throws<ArgumentOutOfRangeException>(() => LeagueUtils.GetLeague(leagueTier));
        // The two methods name their parameter differently: "tier" here, "leagueTier" for GetTier.
        Assert.Equal("tier", league.ParamName);
        Assert.Equal(leagueTier, league.ActualValue);

        var tier = Assert.Throws<ArgumentOutOfRangeException>(() => LeagueUtils.GetTier(leagueTier));
        Assert.Equal("leagueTier", tier.ParamName);
        Assert.Equal(leagueTier, tier.ActualValue);
    }
}
