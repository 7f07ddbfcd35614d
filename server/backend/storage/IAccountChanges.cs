namespace Tarvik.Backend.Storage;

/// <summary>
/// The changes of one account inside one transaction that holds the account's lock: two changes of the same
/// account never interleave, so what a change reads stays true until it commits.
/// </summary>
public interface IAccountChanges
{
    /// <summary>The account's row as it stood when the lock was taken.</summary>
    AccountRecord Account { get; }

    /// <summary>Writes the row's changeable columns: handle, checkpoint, gold, packs, flags, bank and rating.</summary>
    Task UpdateAccountAsync(AccountRecord account);

    /// <summary>The card's count towards its next wildcard, or none when the card is not owned.</summary>
    Task<int?> GetCardCountAsync(string cardId);

    Task SetCardCountAsync(string cardId, int count);

    Task RemoveAllCardsAsync();

    Task<int> GetWildcardsAsync(int rarity);

    Task SetWildcardsAsync(int rarity, int count);

    Task SaveDeckAsync(int slot, DeckRecord deck);

    Task RecordPurchaseAsync(string productId, int cost, long atMs);
}
