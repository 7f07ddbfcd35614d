using Tarvik;
using Tarvik.Backend.Lines;

namespace Tarvik.GameServer.Matches;

/// <summary>A player seated in a match: the account, the record the game is created with, and the connection.</summary>
internal sealed record MatchSeat(int UserId, PlayerInfo Info, LineConnection Connection);
