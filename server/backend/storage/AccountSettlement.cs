namespace Tarvik.Backend.Storage;

/// <summary>What a settled game writes for one account: its row after the game and the result it is told.</summary>
public sealed record AccountSettlement(AccountRecord Account, MatchPlayerResult Result);
