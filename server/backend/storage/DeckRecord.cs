namespace Tarvik.Backend.Storage;

/// <summary>One deck slot as stored: card ids in the player's order and the factions as their flags.</summary>
public sealed record DeckRecord(IReadOnlyList<string> Cards, int Factions);
