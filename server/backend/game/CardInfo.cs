namespace Tarvik.Backend.Game;

/// <summary>What the backend needs to know of one card definition.</summary>
public sealed record CardInfo(string Id, CardRarity Rarity, Faction Faction, bool IsCollectable);
