namespace Tarvik.Backend.Storage;

/// <summary>The cards an account owns (card id to its count towards the next wildcard) and its wildcards by rarity.</summary>
public sealed record CollectionRecord(IReadOnlyDictionary<string, int> Cards, IReadOnlyDictionary<int, int> Wildcards);
