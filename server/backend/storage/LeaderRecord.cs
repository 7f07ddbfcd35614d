namespace Tarvik.Backend.Storage;

/// <summary>One row of the leaderboard.</summary>
public sealed record LeaderRecord(long AccountId, string? Handle, double Rating);
