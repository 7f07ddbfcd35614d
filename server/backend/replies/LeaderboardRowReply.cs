/*
 * One leaderboard row without its rating; handle may be null.
 */
namespace Tarvik.Backend.Replies;

public sealed record LeaderboardRowReply(int userId, string? handle);
