using TarvikLib;

namespace Tarvik.Backend.Game;

/// <summary>
/// League standing: 100 points to a tier. A game's points move the standing; a tier's 100th point promotes to the
/// next tier with the rest carried over, points below 0 demote with the rest taken from the tier below, and
/// Bronze3's floor is 0. Masters has no tiers above it, so its points only grow or fall back into Diamond1.
/// </summary>
public static class LeagueLadder
{
    public const int TIER_POINTS = 100;

    /// <summary>The standing after a game worth <paramref name="points"/>; the delta is what the standing really moved.</summary>
    public static (LeagueTier League, LeagueTier PreviousLeague, int Points, int Delta) Apply(LeagueTier league, int leaguePoints, int points)
    {
        var before = (long)league * TIER_POINTS + leaguePoints;
        var tier = league;
        var total = (long)leaguePoints + points;
        while (total >= TIER_POINTS && tier < LeagueTier.Masters)
        {
            total -= TIER_POINTS;
            tier++;
        }

        while (total < 0 && tier > LeagueTier.Bronze3)
        {
            total += TIER_POINTS;
            tier--;
        }

        total = Math.Clamp(total, 0, int.MaxValue / 2);
        var after = (long)tier * TIER_POINTS + total;
        return (tier, league, (int)total, (int)Math.Clamp(after - before, int.MinValue, int.MaxValue));
    }
}
