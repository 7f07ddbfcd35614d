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

    /// <summary>Registers a game-server process, or renews its registration, as live and hosting nothing.</summary>
    Task RegisterGameServerAsync(string serverId, string host, int port);

    /// <summary>Renews a registered game server's liveness with the matches it hosts.</summary>
    /// <returns>False when the server is not registered (or has unregistered), so that it registers again.</returns>
    Task<bool> HeartbeatGameServerAsync(string serverId, int load);

    /// <summary>Takes a game server out of the placement; games placed on it stay recorded.</summary>
    Task UnregisterGameServerAsync(string serverId);

    /// <summary>The registered game servers whose last heartbeat is within <paramref name="liveWithin"/> on the database's clock.</summary>
    /// <param name="openFor">How long a placed game counts as open while it has not ended.</param>
    Task<IReadOnlyList<GameServerRecord>> ListGameServersAsync(TimeSpan liveWithin, TimeSpan openFor);

    /// <summary>
    /// The game server the game is played on: the one it was placed on before, else the live server with the fewest
    /// open games (then the lowest reported load), which the game is placed on now. Two placements of one game at
    /// once get the same server. None when no game server is live.
    /// </summary>
    Task<MatchPlacement?> PlaceMatchAsync(NewPlacement placement, TimeSpan liveWithin, TimeSpan openFor);

    /// <summary>Marks a placed game as over without a result (nobody played it), so it no longer counts as load.</summary>
    Task CloseMatchAsync(Guid gameId);

    /// <summary>
    /// Writes a game's result once: in one transaction, under the locks of the game's accounts (taken in id order),
    /// <paramref name="settle"/> turns the accounts as they stand into their rows after the game and their results,
    /// which are written with the game's record, and the game's placement is closed. A game settled before is not
    /// settled again: its first results come back, unchanged.
    /// </summary>
    /// <exception cref="AccountNotFoundException">An account of the game does not exist.</exception>
    Task<MatchSettlement> SettleMatchAsync(MatchOutcome outcome, Func<IReadOnlyList<AccountRecord>, IReadOnlyList<AccountSettlement>> settle);
}
