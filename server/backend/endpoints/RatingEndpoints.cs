/*
 * Serves an account's rating and the leaderboard. Both routes read from the store and change
 * nothing, and both leave ranking to it: one asks for a single account's rank, the other for the
 * first rows.
 */
using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;
using TarvikLib;

namespace Tarvik.Backend.Endpoints;

/// <summary>"Glicko": the account's rating with its rank; "Ranking"/"getTop": the leaderboard, best first.</summary>
internal static class RatingEndpoints
{
    public const int MAX_TOP = 100;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Glicko", "", Access.Account, async call =>
        {
            var account = await context.AccountAsync(call.AccountId);
            var r = account.Rating;
            // The rank is not held with the rating; the store works it out from the value just
            // read.
            return new GlickoRating
            {
                rating = r.Rating,
                deviation = r.Deviation,
                volatility = r.Volatility,
                league = (LeagueTier)r.League,
                previousLeague = (LeagueTier)r.PreviousLeague,
                leaguePoints = r.LeaguePoints,
                leaguePointsDelta = r.LeaguePointsDelta,
                rank = await context.Store.GetRankAsync(account.Id, r.Rating),
            };
        });

        router.Get("Ranking", "getTop", Access.Account, async call =>
        {
            var count = call.IntParam(0, "count", 1, MAX_TOP);
            var top = await context.Store.GetTopAsync(count);
            // Rows carry only id and handle, so their order alone tells the place.
            return top.Select(row => new LeaderboardRowReply(Holdings.ClientId(row.AccountId), row.Handle)).ToArray();
        });
    }
}
