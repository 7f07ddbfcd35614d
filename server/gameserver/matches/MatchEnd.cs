using Tarvik;

namespace Tarvik.GameServer.Matches;

/// <summary>How a match's game ended on the server's engine, and what the settlement needs to answer its players.</summary>
/// <param name="WinnerUserId">The winner's user id; none for a tie.</param>
/// <param name="Players">The seated players' user ids, the computer opponent's not among them.</param>
internal sealed record MatchEnd(
    Guid GameId, int? WinnerUserId, bool Tie, EndGameEvent.Reason Reason, int Frame, IReadOnlyList<int> Players, bool ComputerOpponent,
    ServerNegotiator Negotiator);
