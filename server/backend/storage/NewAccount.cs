namespace Tarvik.Backend.Storage;

/// <summary>What a new account starts with; written in the same transaction as the account and its identity.</summary>
public sealed record NewAccount(
    int Checkpoint,
    int Gold,
    int Packs,
    IReadOnlyDictionary<string, int> Cards,
    IReadOnlyDictionary<int, int> Wildcards,
    IReadOnlyList<DeckRecord> Decks,
    RatingRecord Rating);
