/*
 * Relies on how LeagueTier is numbered: three consecutive values per league from 0, then Masters
 * alone at 12. Both methods throw for a value outside 0 to 12.
 */
namespace TarvikLib;

/// <summary>Splits a league tier into its league and its tier.</summary>
public static class LeagueUtils
{
    public static League GetLeague(LeagueTier tier)
    {
        return tier switch
        {
            >= LeagueTier.Bronze3 and <= LeagueTier.Bronze1 => League.Bronze,
            >= LeagueTier.Silver3 and <= LeagueTier.Silver1 => League.Silver,
            >= LeagueTier.Gold3 and <= LeagueTier.Gold1 => League.Gold,
            >= LeagueTier.Diamond3 and <= LeagueTier.Diamond1 => League.Diamond,
            LeagueTier.Masters => League.Masters,
            _ => throw new ArgumentOutOfRangeException(nameof(tier), tier, null),
        };
    }

    public static Tier GetTier(LeagueTier leagueTier)
    {
        // Must come before the remainder: 12 % 3 is 0, which would give Tier3.
        if (leagueTier == LeagueTier.Masters)
        {
            return Tier.Masters;
        }

        if (leagueTier < LeagueTier.Bronze3 || leagueTier > LeagueTier.Masters)
        {
            throw new ArgumentOutOfRangeException(nameof(leagueTier), leagueTier, null);
        }

        // Gold2 is 7, and 7 % 3 is 1, Tier2.
        return (Tier)((int)leagueTier % 3);
    }
}
