namespace Tarvik.Backend.Storage;

/// <summary>A matched game to place on a game server: its id and its two accounts (0 for a computer opponent).</summary>
public sealed record NewPlacement(Guid GameId, long User1Id, long User2Id);
