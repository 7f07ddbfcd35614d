using Tarvik.Backend.Http;
using Tarvik.Backend.Replies;

namespace Tarvik.Backend.Endpoints;

/// <summary>
/// "HappyHour": whether a happy hour is on and the periods announced. The punch count stays 0 until the game
/// server reports battles, which it does not do yet.
/// </summary>
internal static class HappyHourEndpoints
{
    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("HappyHour", "", Access.Account, call =>
        {
            var announcement = context.Data.HappyHours.Read(context.Time.GetUtcNow());
            var times = announcement.Periods.Select(p => new HappyHourTimeReply(p.Start, p.End)).ToArray();
            return Task.FromResult<object?>(new HappyHourReply(announcement.IsOn, times, 0));
        });
    }
}
