namespace Tarvik.Backend.Storage;

/// <summary>The game server a game was placed on, and whether the game has ended or was given up.</summary>
public sealed record MatchPlacement(Guid GameId, string ServerId, string Host, int Port, long User1Id, long User2Id, bool Finished);
