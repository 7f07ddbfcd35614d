namespace Tarvik.Backend.Storage;

/// <summary>
/// How a game ended, as its game server saw it: the winner's account (none for a tie, or when the computer
/// opponent won), the engine's end reason, and the accounts that played it (a computer opponent has none).
/// </summary>
public sealed record MatchOutcome(Guid GameId, string ServerId, long? WinnerId, int Reason, bool Tie, long EndedMs, IReadOnlyList<long> AccountIds);
