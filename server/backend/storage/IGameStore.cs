namespace Tarvik.Backend.Storage;

/// <summary>
/// Everything the backend keeps. Each operation is one transaction; <see cref="ChangeAccountAsync{T}"/> runs a
/// caller's checks and writes of one account as one transaction under that account's lock. Implementations keep
/// every statement parameterized.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it to the current version; safe to run by several servers at once.</summary>
    Task MigrateAsync(CancellationToken cancellationToken = default);

    /// <summary>Registers the identity and creates its account with its starting holdings, all or nothing.</summary>
    /// <exception cref="DuplicateIdentityException">The identity already has an account.</exception>
    Task<long> CreateAccountAsync(string identityHash, NewAccount account, long nowMs);

    Task<long?> FindAccountIdAsync(string identityHash);

    Task SaveApiTokenAsync(string tokenHash, long accountId, long expiresMs);

    Task<ApiTokenRecord?> FindApiTokenAsync(string tokenHash);

    Task<int> DeleteExpiredTokensAsync(long nowMs);

    Task<AccountRecord?> GetAccountAsync(long accountId);

    Task<CollectionRecord> GetCollectionAsync(long accountId);

    Task<DeckRecord?> GetDeckAsync(long accountId, int slot);

    /// <summary>Runs <paramref name="change"/> under the account's lock and commits what it wrote, or nothing when it throws.</summary>
    /// <exception cref="AccountNotFoundException">No account has the id.</exception>
    Task<T> ChangeAccountAsync<T>(long accountId, Func<IAccountChanges, Task<T>> change);

    /// <summary>The best accounts by rating, ties by the older account first.</summary>
    Task<IReadOnlyList<LeaderRecord>> GetTopAsync(int count);

    /// <summary>1 plus the number of accounts ranked above this one.</summary>
    Task<int> GetRankAsync(long accountId, double rating);

    /// <summary>Sets or clears the administrator flag; the backend's command is its only caller, no route reaches it.</summary>
    /// <returns>False when no account has the id.</returns>
    Task<bool> SetAdministratorAsync(long accountId, bool isAdmin);

    Task RecordLatenciesAsync(long accountId, long atMs, int count, double mean, double max);

    Task CreateAnonymousUserAsync(string uid, string refreshTokenHash, long nowMs);

    Task<string?> FindAnonymousUserAsync(string refreshTokenHash);
}
