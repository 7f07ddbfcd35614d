/*
 * Stores accounts, their holdings, tokens, game servers and matches in an SQL database, with the
 * connection and the transaction supplied by a subclass. A write opens a connection, takes a
 * WriteLease, runs its statements and commits; leaving before the commit rolls everything back.
 * Changes to an account go through ChangeAccountAsync or SettleMatchAsync, which lock its row, let
 * a callback compute the new state and write it in the same transaction. Matches pass from
 * PlaceMatchAsync, which picks a server, to SettleMatchAsync or CloseMatchAsync, which ends the
 * placement. MigrateAsync has to run before the other methods, as it creates their tables. The
 * small static helpers at the end build all the commands.
 */
using System.Data.Common;
using Newtonsoft.Json;

namespace Tarvik.Backend.Storage;

/// <summary>
/// The store over an ADO.NET database. Every statement is shared between the databases and parameterized; the
/// dialect supplies the schema's types, the row lock and how a unique violation looks.
/// </summary>
internal abstract class SqlGameStore : IGameStore
{
    /// <summary>
    /// ReadAccount reads these columns by position, from id at 0 through rating at 11 to
    /// league_points_delta at 17. A column added in the middle shifts the later positions, so
    /// append new ones or renumber the reads with them.
    /// </summary>
    private const string ACCOUNT_COLUMNS =
        "id, handle, checkpoint, gold, packs, welcome_bought, tutorial_pack1, tutorial_pack2, is_admin, bank_amount, " +
        "bank_anchor_ms, rating, deviation, volatility, league, previous_league, league_points, league_points_delta";

    private readonly SqlDialect _dialect;
    /// <summary>
    /// Null unless this object is the sole writer. With several servers, another one's commit would
    /// not invalidate this memory, and GetCollectionAsync would return old counts.
    /// </summary>
    private readonly HoldingsCache? _holdings;

    /// <param name="soleWriter">True when this store object is the only writer of the database's holdings, so
    /// that it may keep collections in memory.</param>
    protected SqlGameStore(SqlDialect dialect, bool soleWriter)
    {
        _dialect = dialect;
        _holdings = soleWriter ? new HoldingsCache() : null;
    }

    /// <summary>An open connection; disposing it hands it back to the pool.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync();

    /// <summary>Starts a transaction that writes; the returned lease ends whatever the database or the store
    /// holds for it beyond the transaction itself.</summary>
    protected abstract ValueTask<WriteLease> BeginWriteAsync(DbConnection connection);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Brings the schema up to this server's version in one transaction, so a failing text leaves
    /// neither its tables nor its version row behind where the database can roll back schema
    /// changes, as PostgreSQL does. On an up-to-date database the loop does nothing. The
    /// cancellation token reaches just the commit, not the statements before it.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var tx = lease.Transaction;
        // The lock must come before the version is read. Otherwise two starting servers could both
        // read version 0 and both try to create the same tables.
        if (_dialect.MigrationLockSql.Length > 0)
        {
            await Execute(connection, tx, _dialect.MigrationLockSql);
        }

        await Execute(connection, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_ms BIGINT NOT NULL)");
        // MAX over an empty table is NULL, which COALESCE turns into 0, so a new database starts
        // with the first text.
        var applied = Convert.ToInt32(await Scalar(connection, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations"));
        var migrations = _dialect.Migrations;
        // An older server must not work on a schema it doesn't know, so it stops here before
        // changing anything.
        if (applied > migrations.Count)
        {
            throw new InvalidOperationException(
                $"The database's schema is at version {applied}, newer than this server's {migrations.Count}; update the server.");
        }

        // Versions count from 1 and the list from 0. With version 1 applied and two texts known,
        // the loop runs once: it executes migrations[1] and records version 2.
        for (var version = applied + 1; version <= migrations.Count; version++)
        {
            await Execute(connection, tx, migrations[version - 1]);
            await Execute(connection, tx, "INSERT INTO schema_migrations (version, applied_ms) VALUES (@v, @t)",
                ("v", version), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }

        await tx.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Creates the account, its identity and its starting cards, wildcards and decks in one
    /// transaction, so a registration that fails halfway leaves no account without an identity or
    /// with half its holdings. A known identity ends in DuplicateIdentityException, whether the
    /// first query finds it or the insert collides.
    /// </summary>
    public async Task<long> CreateAccountAsync(string identityHash, NewAccount account, long nowMs)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var tx = lease.Transaction;
        // Catches the ordinary repeat before any row is written. It can't see a registration that
        // is still uncommitted elsewhere; the unique key on identities decides that case below.
        if (await Scalar(connection, tx, "SELECT account_id FROM identities WHERE key_hash = @k", ("k", identityHash)) is not null)
        {
            throw new DuplicateIdentityException();
        }

        var rating = account.Rating;
        // RETURNING hands back the generated id as the statement's scalar, which the rows below
        // need as their foreign key. The bank starts empty with its anchor at nowMs, and the
        // handle starts as NULL.
        var id = Convert.ToInt64(await Scalar(connection, tx,
            "INSERT INTO accounts (handle, checkpoint, gold, packs, welcome_bought, tutorial_pack1, tutorial_pack2, is_admin, " +
            "bank_amount, bank_anchor_ms, rating, deviation, volatility, league, previous_league, league_points, league_points_delta, created_ms) " +
            "VALUES (NULL, @cp, @gold, @packs, 0, 0, 0, 0, 0, @now, @r, @d, @v, @l, @pl, @lp, @lpd, @now) RETURNING id",
            ("cp", account.Checkpoint), ("gold", account.Gold), ("packs", account.Packs), ("now", nowMs),
            ("r", rating.Rating), ("d", rating.Deviation), ("v", rating.Volatility), ("l", rating.League),
            ("pl", rating.PreviousLeague), ("lp", rating.LeaguePoints), ("lpd", rating.LeaguePointsDelta)));
        // The account row is already inserted at this point. Throwing leaves the method without a
        // commit, so disposing the lease removes that row again. Other database errors don't match
        // the filter and pass through as they are.
        try
        {
            await Execute(connection, tx, "INSERT INTO identities (key_hash, account_id, created_ms) VALUES (@k, @a, @now)",
                ("k", identityHash), ("a", id), ("now", nowMs));
        }
        catch (DbException e) when (_dialect.IsUniqueViolation(e))
        {
            // Two registrations of one identity at once: the other one committed first.
            throw new DuplicateIdentityException(e);
        }

        foreach (var (cardId, count) in account.Cards)
        {
            await UpsertCard(connection, tx, id, cardId, count);
        }

        foreach (var (rarity, count) in account.Wildcards)
        {
            await UpsertWildcards(connection, tx, id, rarity, count);
        }

        // A deck's position in the list becomes its slot, so the first deck is slot 0.
        for (var slot = 0; slot < account.Decks.Count; slot++)
        {
            await UpsertDeck(connection, tx, id, slot, account.Decks[slot]);
        }

        await tx.CommitAsync();
        return id;
    }

    /// <summary>
    /// Returns null for an unknown identity. The conversion accepts whichever integer type the
    /// database driver returns.
    /// </summary>
    public async Task<long?> FindAccountIdAsync(string identityHash)
    {
        await using var connection = await OpenAsync();
        var value = await Scalar(connection, null, "SELECT account_id FROM identities WHERE key_hash = @k", ("k", identityHash));
        return value is null ? null : Convert.ToInt64(value);
    }

    public async Task SaveApiTokenAsync(string tokenHash, long accountId, long expiresMs)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        await Execute(connection, lease.Transaction, "INSERT INTO api_tokens (token_hash, account_id, expires_ms) VALUES (@h, @a, @e)",
            ("h", tokenHash), ("a", accountId), ("e", expiresMs));
        await lease.Transaction.CommitAsync();
    }

    /// <summary>
    /// Expiry is not checked here: a token past its time is still found until
    /// DeleteExpiredTokensAsync removes it, so the caller has to compare the expiry in the record
    /// with its own clock.
    /// </summary>
    public async Task<ApiTokenRecord?> FindApiTokenAsync(string tokenHash)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT account_id, expires_ms FROM api_tokens WHERE token_hash = @h", ("h", tokenHash));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new ApiTokenRecord(reader.GetInt64(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// The comparison is strict, so a token whose expiry equals nowMs stays until a later run.
    /// Returns how many rows were removed.
    /// </summary>
    public async Task<int> DeleteExpiredTokensAsync(long nowMs)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var deleted = await Execute(connection, lease.Transaction, "DELETE FROM api_tokens WHERE expires_ms < @now", ("now", nowMs));
        await lease.Transaction.CommitAsync();
        return deleted;
    }

    /// <summary>
    /// Reads without a lock, so the record may be out of date as soon as it is returned. Compute
    /// changes from the account that ChangeAccountAsync supplies, not from this one.
    /// </summary>
    public async Task<AccountRecord?> GetAccountAsync(long accountId)
    {
        await using var connection = await OpenAsync();
        return await ReadAccount(connection, null, accountId, "");
    }

    /// <summary>
    /// Answers from memory when this store keeps holdings, otherwise from the database. Without a
    /// cache, version stays 0 and is not used.
    /// </summary>
    public async Task<CollectionRecord> GetCollectionAsync(long accountId)
    {
        long version = 0;
        if (_holdings is not null && _holdings.TryGet(accountId, out var cached, out version))
        {
            return cached;
        }

        // The version was taken from the cache before this read and goes back to Store with the
        // result. Taken after the read, it could not reveal a change that was committed in
        // between.
        var collection = await ReadCollectionAsync(accountId);
        _holdings?.Store(accountId, version, collection);
        return collection;
    }

    private async Task<CollectionRecord> ReadCollectionAsync(long accountId)
    {
        await using var connection = await OpenAsync();
        // One statement fetches both kinds of holdings, so they come from the same moment and need
        // one round trip. The first column tells them apart, and rarity is cast to text because
        // the columns of a UNION must agree in type with card_id. Five wildcards of rarity 2
        // arrive as (1, "2", 5) and become wildcards[2] = 5. An account without holdings, or an
        // unknown one, gives two empty dictionaries.
        await using var command = Command(connection, null,
            "SELECT 0, card_id, count FROM cards WHERE account_id = @a " +
            "UNION ALL SELECT 1, CAST(rarity AS TEXT), count FROM wildcards WHERE account_id = @a",
            ("a", accountId));
        await using var reader = await command.ExecuteReaderAsync();
        var cards = new Dictionary<string, int>(StringComparer.Ordinal);
        var wildcards = new Dictionary<int, int>();
        while (await reader.ReadAsync())
        {
            if (reader.GetInt32(0) == 0)
            {
                cards[reader.GetString(1)] = reader.GetInt32(2);
            }
            else
            {
                wildcards[int.Parse(reader.GetString(1), System.Globalization.CultureInfo.InvariantCulture)] = reader.GetInt32(2);
            }
        }

        return new CollectionRecord(cards, wildcards);
    }

    /// <summary>
    /// Returns null when the slot has no row, which differs from a saved deck with no cards. The
    /// card list is the JSON text UpsertDeck wrote; a JSON null is read as an empty list.
    /// </summary>
    public async Task<DeckRecord?> GetDeckAsync(long accountId, int slot)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT cards, factions FROM decks WHERE account_id = @a AND slot = @s",
            ("a", accountId), ("s", slot));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }

        var cards = JsonConvert.DeserializeObject<List<string>>(reader.GetString(0)) ?? [];
        return new DeckRecord(cards, reader.GetInt32(1));
    }

    /// <summary>
    /// Runs a read-compute-write on one account while its row is locked, so two changes can't both
    /// start from the same gold. An exception from the callback skips the commit and undoes what it
    /// wrote. The callback should work through the object it is given: other store methods open
    /// their own connection, don't see its uncommitted writes, and a nested change of the same
    /// account would wait for the lock held here. An unknown account throws before the callback
    /// runs.
    /// </summary>
    public async Task<T> ChangeAccountAsync<T>(long accountId, Func<IAccountChanges, Task<T>> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var account = await ReadAccount(connection, lease.Transaction, accountId, _dialect.LockRowSuffix)
            ?? throw new AccountNotFoundException(accountId);
        var result = await change(new AccountChanges(connection, lease.Transaction, account));
        await lease.Transaction.CommitAsync();
        // Must follow the commit. Invalidated earlier, the entry could be filled again from the
        // old rows by a reader in between. A rolled-back change doesn't get here and has nothing
        // to invalidate.
        _holdings?.Invalidate(accountId);
        return result;
    }

    /// <summary>
    /// Equal ratings are ordered by the lower id, the same rule GetRankAsync counts by, so a place
    /// in this list matches the rank. Handles may be null.
    /// </summary>
    public async Task<IReadOnlyList<LeaderRecord>> GetTopAsync(int count)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT id, handle, rating FROM accounts ORDER BY rating DESC, id LIMIT @n", ("n", count));
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<LeaderRecord>();
        while (await reader.ReadAsync())
        {
            rows.Add(new LeaderRecord(reader.GetInt64(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetDouble(2)));
        }

        return rows;
    }

    /// <summary>
    /// Counts the accounts ahead of this one and adds 1. With account 3 at 1600 and accounts 1 and
    /// 2 at 1500, account 2 has one higher rating and one equal rating with a lower id ahead of it,
    /// so its rank is 3. The rating is the caller's value and is not read again; if it differs from
    /// the stored one, the rank is that of the value passed in.
    /// </summary>
    public async Task<int> GetRankAsync(long accountId, double rating)
    {
        await using var connection = await OpenAsync();
        var above = await Scalar(connection, null, "SELECT COUNT(*) FROM accounts WHERE rating > @r OR (rating = @r AND id < @id)",
            ("r", rating), ("id", accountId));
        return Convert.ToInt32(above) + 1;
    }

    /// <summary>
    /// Returns false when no account has this id. WriteAccount leaves is_admin out, so an account
    /// change running at the same time doesn't overwrite what is set here.
    /// </summary>
    public async Task<bool> SetAdministratorAsync(long accountId, bool isAdmin)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var changed = await Execute(connection, lease.Transaction, "UPDATE accounts SET is_admin = @f WHERE id = @id",
            ("f", isAdmin ? 1 : 0), ("id", accountId));
        await lease.Transaction.CommitAsync();
        return changed == 1;
    }

    public async Task RecordLatenciesAsync(long accountId, long atMs, int count, double mean, double max)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        await Execute(connection, lease.Transaction,
            "INSERT INTO latency_reports (account_id, at_ms, samples, mean_seconds, max_seconds) VALUES (@a, @t, @n, @mean, @max)",
            ("a", accountId), ("t", atMs), ("n", count), ("mean", mean), ("max", max));
        await lease.Transaction.CommitAsync();
    }

    /// <summary>
    /// Both the uid and the refresh hash are unique in the table, so a repeat of either surfaces as
    /// the database's own exception; it is not translated as in CreateAccountAsync.
    /// </summary>
    public async Task CreateAnonymousUserAsync(string uid, string refreshTokenHash, long nowMs)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        await Execute(connection, lease.Transaction, "INSERT INTO anonymous_users (uid, refresh_hash, created_ms) VALUES (@u, @h, @t)",
            ("u", uid), ("h", refreshTokenHash), ("t", nowMs));
        await lease.Transaction.CommitAsync();
    }

    public async Task<string?> FindAnonymousUserAsync(string refreshTokenHash)
    {
        await using var connection = await OpenAsync();
        return (string?)await Scalar(connection, null, "SELECT uid FROM anonymous_users WHERE refresh_hash = @h", ("h", refreshTokenHash));
    }

    /// <summary>
    /// Also serves a server that comes back under its old id: the conflict branch takes the new
    /// address, resets the load and clears the stopped mark. It leaves started_ms alone, so that
    /// column keeps the time of the first registration.
    /// </summary>
    public async Task RegisterGameServerAsync(string serverId, string host, int port)
    {
        ArgumentException.ThrowIfNullOrEmpty(serverId);
        ArgumentException.ThrowIfNullOrEmpty(host);
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var now = _dialect.NowMsSql;
        await Execute(connection, lease.Transaction,
            "INSERT INTO game_servers (id, host, port, load, heartbeat_ms, started_ms, stopped) " +
            $"VALUES (@id, @h, @p, 0, {now}, {now}, 0) " +
            "ON CONFLICT (id) DO UPDATE SET host = excluded.host, port = excluded.port, load = 0, " +
            "heartbeat_ms = excluded.heartbeat_ms, stopped = 0",
            ("id", serverId), ("h", host), ("p", port));
        await lease.Transaction.CommitAsync();
    }

    /// <summary>
    /// Returns false when the id is unknown or the server is marked stopped. A heartbeat does not
    /// bring a stopped server back; that takes RegisterGameServerAsync. The time is the database's
    /// own, so clock differences between machines don't make a server look dead.
    /// </summary>
    public async Task<bool> HeartbeatGameServerAsync(string serverId, int load)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var changed = await Execute(connection, lease.Transaction,
            $"UPDATE game_servers SET load = @l, heartbeat_ms = {_dialect.NowMsSql} WHERE id = @id AND stopped = 0",
            ("l", load), ("id", serverId));
        await lease.Transaction.CommitAsync();
        return changed == 1;
    }

    /// <summary>
    /// Marks the row instead of deleting it, because match_placements refers to it and
    /// ReadPlacement joins it for the host and port.
    /// </summary>
    public async Task UnregisterGameServerAsync(string serverId)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        await Execute(connection, lease.Transaction, "UPDATE game_servers SET stopped = 1, load = 0 WHERE id = @id", ("id", serverId));
        await lease.Transaction.CommitAsync();
    }

    /// <summary>
    /// Lists servers that are not stopped and whose last heartbeat is at most liveWithin old. With
    /// 10 seconds, a heartbeat 9,000 ms ago counts and one 11,000 ms ago does not. openFor limits
    /// the age of the matches counted as open on each server.
    /// </summary>
    public async Task<IReadOnlyList<GameServerRecord>> ListGameServersAsync(TimeSpan liveWithin, TimeSpan openFor)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            $"SELECT s.id, s.host, s.port, s.load, s.heartbeat_ms, {OpenMatchesSql} FROM game_servers s " +
            $"WHERE s.stopped = 0 AND s.heartbeat_ms >= {_dialect.NowMsSql} - @live ORDER BY s.id",
            ("live", (long)liveWithin.TotalMilliseconds), ("open", (long)openFor.TotalMilliseconds));
        await using var reader = await command.ExecuteReaderAsync();
        var servers = new List<GameServerRecord>();
        while (await reader.ReadAsync())
        {
            // The open match count is column 5 and the heartbeat column 4, but the record takes
            // them the other way round.
            servers.Add(new GameServerRecord(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.GetInt32(5), reader.GetInt64(4)));
        }

        return servers;
    }

    /// <summary>
    /// Assigns a game to the live server with the fewest open matches. Calling it again for the
    /// same game returns the first placement, so a retry can't put one game on two servers. Returns
    /// null when no live server exists; nothing is stored then, and the call can be repeated later.
    /// </summary>
    public async Task<MatchPlacement?> PlaceMatchAsync(NewPlacement placement, TimeSpan liveWithin, TimeSpan openFor)
    {
        ArgumentNullException.ThrowIfNull(placement);
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var tx = lease.Transaction;
        // Has to run before anything is counted. Two transactions that don't see each other's
        // uncommitted placements would otherwise both find the same server least busy.
        if (_dialect.PlacementLockSql.Length > 0)
        {
            await Execute(connection, tx, _dialect.PlacementLockSql);
        }

        var gameId = GameKey(placement.GameId);
        // An existing placement is returned as it stands, even if its server has stopped since or
        // the game is finished, and the user ids of the new request are ignored.
        if (await ReadPlacement(connection, tx, gameId) is { } placed)
        {
            await tx.CommitAsync();
            return placed;
        }

        // Open matches decide first, then the load the server reported, then the id so that the
        // choice is definite. A server with 1 open match and load 5 is chosen over one with 2 open
        // matches and load 0. Open matches are counted from the placements, so a new one counts at
        // once, without waiting for the next heartbeat.
        var serverId = (string?)await Scalar(connection, tx,
            $"SELECT s.id FROM game_servers s WHERE s.stopped = 0 AND s.heartbeat_ms >= {_dialect.NowMsSql} - @live " +
            $"ORDER BY {OpenMatchesSql}, s.load, s.id LIMIT 1",
            ("live", (long)liveWithin.TotalMilliseconds), ("open", (long)openFor.TotalMilliseconds));
        if (serverId is null)
        {
            return null;
        }

        // Nothing to do on a conflict: a placement of the same game that committed first stands, and is read back.
        await Execute(connection, tx,
            "INSERT INTO match_placements (game_id, server_id, user1_id, user2_id, placed_ms, finished) " +
            $"VALUES (@g, @s, @u1, @u2, {_dialect.NowMsSql}, 0) ON CONFLICT (game_id) DO NOTHING",
            ("g", gameId), ("s", serverId), ("u1", placement.User1Id), ("u2", placement.User2Id));
        var result = await ReadPlacement(connection, tx, gameId);
        await tx.CommitAsync();
        return result;
    }

    /// <summary>
    /// Ends a placement without recording a result or paying anyone, so the game stops counting as
    /// open. An unknown game changes no row and raises no error.
    /// </summary>
    public async Task CloseMatchAsync(Guid gameId)
    {
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        await Execute(connection, lease.Transaction, "UPDATE match_placements SET finished = 1 WHERE game_id = @g", ("g", GameKey(gameId)));
        await lease.Transaction.CommitAsync();
    }

    /// <summary>
    /// Records the end of a game and pays its accounts exactly once, in a single transaction:
    /// result row, account rows, one row per player and the closed placement stand or fall
    /// together. The settle callback computes the new accounts from the locked ones. It runs while
    /// the locks are held, so it should be quick. The returned flag is true when this call did the
    /// settling and false when the results come from an earlier one.
    /// </summary>
    public async Task<MatchSettlement> SettleMatchAsync(
        MatchOutcome outcome, Func<IReadOnlyList<AccountRecord>, IReadOnlyList<AccountSettlement>> settle)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        ArgumentNullException.ThrowIfNull(settle);
        // Checked before a connection is opened. A repeated id would collapse into one entry in
        // the dictionary below and later break the key of match_players.
        if (outcome.AccountIds.Distinct().Count() != outcome.AccountIds.Count)
        {
            throw new ArgumentException($"Game {outcome.GameId} names an account twice.", nameof(outcome));
        }

        var gameId = GameKey(outcome.GameId);
        await using var connection = await OpenAsync();
        await using var lease = await BeginWriteAsync(connection);
        var tx = lease.Transaction;
        // This insert comes first because it claims the game: the primary key lets one transaction
        // add the row. On PostgreSQL a second report arriving meanwhile waits here until the first
        // ends, then changes 0 rows if that one committed, or goes on to settle the game itself if
        // it was rolled back.
        var recorded = await Execute(connection, tx,
            "INSERT INTO match_results (game_id, server_id, winner_id, reason, tie, ended_ms) VALUES (@g, @s, @w, @r, @t, @e) " +
            "ON CONFLICT (game_id) DO NOTHING",
            ("g", gameId), ("s", outcome.ServerId), ("w", outcome.WinnerId), ("r", outcome.Reason), ("t", outcome.Tie ? 1 : 0),
            ("e", outcome.EndedMs));
        if (recorded == 0)
        {
            // Settled before (a retry after a lost reply, or a second report of the same end): nothing is paid twice.
            var earlier = await ReadResults(connection, tx, gameId);
            await tx.CommitAsync();
            return new MatchSettlement(false, earlier);
        }

        // In id order, whatever the game's order: two games of the same two accounts never wait on each other.
        var accounts = new Dictionary<long, AccountRecord>();
        foreach (var accountId in outcome.AccountIds.Order())
        {
            // A missing account undoes the result row as well, so the game does not count as
            // settled and can be reported again.
            accounts[accountId] = await ReadAccount(connection, tx, accountId, _dialect.LockRowSuffix)
                ?? throw new AccountNotFoundException(accountId);
        }

        // The callback gets the accounts in the game's order although they were locked in id
        // order. For a game of accounts 9 and 4, the locks go to 4 and then 9, and settle receives
        // 9 and then 4.
        var settlements = settle(outcome.AccountIds.Select(id => accounts[id]).ToArray());
        // Both id lists are sorted before they are compared, so settle may return its entries in
        // any order, but a missing, foreign or repeated account fails. The last test keeps one
        // account's result from being stored beside another's balance. The exception leaves before
        // the commit, so no one is paid.
        if (settlements.Count != outcome.AccountIds.Count
            || !settlements.Select(s => s.Account.Id).Order().SequenceEqual(outcome.AccountIds.Order())
            || settlements.Any(s => s.Result.AccountId != s.Account.Id))
        {
            throw new InvalidOperationException($"The settlement of game {outcome.GameId} does not give one result per account of the game.");
        }

        foreach (var (account, result) in settlements)
        {
            // The account row gets the new state, while match_players keeps this game's outcome,
            // gold, bank and rating, so that a repeated report can be answered with the same
            // figures after the account has moved on.
            await WriteAccount(connection, tx, account);
            var r = result.Rating;
            await Execute(connection, tx,
                "INSERT INTO match_players (game_id, account_id, outcome, gold, bank, rating, deviation, volatility, league, " +
                "previous_league, league_points, league_points_delta) VALUES (@g, @a, @o, @gold, @bank, @r, @d, @v, @l, @pl, @lp, @lpd)",
                ("g", gameId), ("a", result.AccountId), ("o", result.Outcome), ("gold", result.Gold), ("bank", result.Bank),
                ("r", r.Rating), ("d", r.Deviation), ("v", r.Volatility), ("l", r.League), ("pl", r.PreviousLeague),
                ("lp", r.LeaguePoints), ("lpd", r.LeaguePointsDelta));
        }

        // Belongs in the same transaction, so a settled game does not go on counting as open. A
        // game without a placement changes no row here, which is accepted.
        await Execute(connection, tx, "UPDATE match_placements SET finished = 1 WHERE game_id = @g", ("g", gameId));
        await tx.CommitAsync();
        foreach (var accountId in outcome.AccountIds)
        {
            _holdings?.Invalidate(accountId);
        }

        return new MatchSettlement(true, settlements.Select(s => s.Result).ToArray());
    }

    // The games placed on server s that have not ended and were placed within @open milliseconds: a game whose
    // server died without reporting its end stops counting once it is older than any game lasts.
    private string OpenMatchesSql =>
        "(SELECT COUNT(*) FROM match_placements p WHERE p.server_id = s.id AND p.finished = 0 " +
        $"AND p.placed_ms >= {_dialect.NowMsSql} - @open)";

    /// <summary>
    /// The one text form of a game id in the tables: 36 lowercase characters with hyphens. The ids
    /// are compared as text, so a query using another format would miss the row, and settling could
    /// pay a game again.
    /// </summary>
    private static string GameKey(Guid gameId) => gameId.ToString("D");

    /// <summary>
    /// Host and port come from the server's current row, not from the time of placement, so a
    /// server that registered again with a new address is returned with that one. Returns null when
    /// the game has no placement.
    /// </summary>
    private static async Task<MatchPlacement?> ReadPlacement(DbConnection connection, DbTransaction tx, string gameId)
    {
        await using var command = Command(connection, tx,
            "SELECT p.game_id, p.server_id, s.host, s.port, p.user1_id, p.user2_id, p.finished FROM match_placements p " +
            "JOIN game_servers s ON s.id = p.server_id WHERE p.game_id = @g",
            ("g", gameId));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }

        return new MatchPlacement(Guid.Parse(reader.GetString(0)), reader.GetString(1), reader.GetString(2), reader.GetInt32(3),
            reader.GetInt64(4), reader.GetInt64(5), reader.GetInt32(6) != 0);
    }

    /// <summary>
    /// Gives the results in account id order, whereas a first settlement returns them in the order
    /// of the settle callback. Match them by account id, not by position.
    /// </summary>
    private static async Task<IReadOnlyList<MatchPlayerResult>> ReadResults(DbConnection connection, DbTransaction tx, string gameId)
    {
        await using var command = Command(connection, tx,
            "SELECT account_id, outcome, gold, bank, rating, deviation, volatility, league, previous_league, league_points, " +
            "league_points_delta FROM match_players WHERE game_id = @g ORDER BY account_id",
            ("g", gameId));
        await using var reader = await command.ExecuteReaderAsync();
        var results = new List<MatchPlayerResult>();
        while (await reader.ReadAsync())
        {
            results.Add(new MatchPlayerResult(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                new RatingRecord(reader.GetDouble(4), reader.GetDouble(5), reader.GetDouble(6), reader.GetInt32(7), reader.GetInt32(8),
                    reader.GetInt32(9), reader.GetInt32(10))));
        }

        return results;
    }

    /// <summary>
    /// Returns null for an unknown id. The suffix becomes part of the SQL text, so it must be the
    /// dialect's constant or empty, not outside input. With the lock suffix a transaction is
    /// needed, since the lock lasts as long as the transaction does.
    /// </summary>
    private static async Task<AccountRecord?> ReadAccount(DbConnection connection, DbTransaction? tx, long accountId, string suffix)
    {
        await using var command = Command(connection, tx, $"SELECT {ACCOUNT_COLUMNS} FROM accounts WHERE id = @id{suffix}", ("id", accountId));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return null;
        }

        return new AccountRecord
        {
            Id = reader.GetInt64(0),
            Handle = reader.IsDBNull(1) ? null : reader.GetString(1),
            Checkpoint = reader.GetInt32(2),
            Gold = reader.GetInt32(3),
            Packs = reader.GetInt32(4),
            WelcomeBundleBought = reader.GetInt32(5) != 0,
            TutorialPack1Granted = reader.GetInt32(6) != 0,
            TutorialPack2Granted = reader.GetInt32(7) != 0,
            IsAdmin = reader.GetInt32(8) != 0,
            BankAmount = reader.GetInt32(9),
            BankAnchorMs = reader.GetInt64(10),
            Rating = new RatingRecord(reader.GetDouble(11), reader.GetDouble(12), reader.GetDouble(13),
                reader.GetInt32(14), reader.GetInt32(15), reader.GetInt32(16), reader.GetInt32(17)),
        };
    }

    /// <summary>
    /// Overwrites the columns with absolute values instead of adding to them, so the record must
    /// derive from a read under the row lock; otherwise it wipes out whatever was committed since.
    /// is_admin and created_ms are left out and keep their stored values.
    /// </summary>
    private static Task<int> WriteAccount(DbConnection connection, DbTransaction tx, AccountRecord account)
    {
        var r = account.Rating;
        return Execute(connection, tx,
            "UPDATE accounts SET handle = @handle, checkpoint = @cp, gold = @gold, packs = @packs, welcome_bought = @wb, " +
            "tutorial_pack1 = @t1, tutorial_pack2 = @t2, bank_amount = @ba, bank_anchor_ms = @bt, rating = @r, deviation = @d, " +
            "volatility = @v, league = @l, previous_league = @pl, league_points = @lp, league_points_delta = @lpd WHERE id = @id",
            ("handle", account.Handle), ("cp", account.Checkpoint), ("gold", account.Gold), ("packs", account.Packs),
            ("wb", account.WelcomeBundleBought ? 1 : 0), ("t1", account.TutorialPack1Granted ? 1 : 0),
            ("t2", account.TutorialPack2Granted ? 1 : 0), ("ba", account.BankAmount), ("bt", account.BankAnchorMs),
            ("r", r.Rating), ("d", r.Deviation), ("v", r.Volatility), ("l", r.League), ("pl", r.PreviousLeague),
            ("lp", r.LeaguePoints), ("lpd", r.LeaguePointsDelta), ("id", account.Id));
    }

    /// <summary>
    /// The count replaces the stored one: writing 3 and then 1 leaves 1, not 4. A count of 0 keeps
    /// a row with 0, which GetCardCountAsync reports differently from a missing row.
    /// </summary>
    private static Task<int> UpsertCard(DbConnection connection, DbTransaction tx, long accountId, string cardId, int count) =>
        Execute(connection, tx,
            "INSERT INTO cards (account_id, card_id, count) VALUES (@a, @c, @n) ON CONFLICT (account_id, card_id) DO UPDATE SET count = excluded.count",
            ("a", accountId), ("c", cardId), ("n", count));

    /// <summary>
    /// Sets the number of wildcards of one rarity and does not add to it, so a caller that grants
    /// some must read the old count first.
    /// </summary>
    private static Task<int> UpsertWildcards(DbConnection connection, DbTransaction tx, long accountId, int rarity, int count) =>
        Execute(connection, tx,
            "INSERT INTO wildcards (account_id, rarity, count) VALUES (@a, @r, @n) ON CONFLICT (account_id, rarity) DO UPDATE SET count = excluded.count",
            ("a", accountId), ("r", rarity), ("n", count));

    /// <summary>
    /// Stores the cards as a JSON array in one column, which keeps their order and repeats.
    /// GetDeckAsync reads the same format, so the two must change together.
    /// </summary>
    private static Task<int> UpsertDeck(DbConnection connection, DbTransaction tx, long accountId, int slot, DeckRecord deck) =>
        Execute(connection, tx,
            "INSERT INTO decks (account_id, slot, cards, factions) VALUES (@a, @s, @c, @f) " +
            "ON CONFLICT (account_id, slot) DO UPDATE SET cards = excluded.cards, factions = excluded.factions",
            ("a", accountId), ("s", slot), ("c", JsonConvert.SerializeObject(deck.Cards)), ("f", deck.Factions));

    /// <summary>
    /// Builds a command that the caller must dispose. Names are passed without the @ that the SQL
    /// text uses, and null becomes DBNull.Value, which is how ADO.NET expresses an SQL NULL. Values
    /// travel as parameters; just fixed fragments, such as the dialect's expressions, belong in the
    /// sql text. The transaction must be one begun on the same connection.
    /// </summary>
    internal static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>
    /// Returns the number of rows changed, from which callers tell whether an id existed or an ON
    /// CONFLICT DO NOTHING insert took effect.
    /// </summary>
    internal static async Task<int> Execute(DbConnection connection, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the first column of the first row. No row and an SQL NULL both come back as null, so
    /// a caller that must tell them apart needs a reader instead.
    /// </summary>
    internal static async Task<object?> Scalar(DbConnection connection, DbTransaction? tx, string sql, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    /// <summary>A write transaction and whatever else the store holds until it ends.</summary>
    protected sealed class WriteLease : IAsyncDisposable
    {
        /// <summary>
        /// Null when the transaction is all there is to end, as with PostgresGameStore.
        /// </summary>
        private readonly Action? _release;

        public WriteLease(DbTransaction transaction, Action? release)
        {
            Transaction = transaction;
            _release = release;
        }

        public DbTransaction Transaction { get; }

        /// <summary>
        /// The release runs after the transaction has ended, so the next writer can't start while
        /// this one is still rolling back, and it runs even if the rollback throws. Methods declare
        /// the lease after the connection, and so it is disposed first, before the connection goes
        /// back to the pool.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            try
            {
                // Rolls back unless committed.
                await Transaction.DisposeAsync();
            }
            finally
            {
                _release?.Invoke();
            }
        }
    }

    /// <summary>
    /// What a ChangeAccountAsync callback works with. Its calls all use the locked account's id and
    /// the open transaction, so they take effect together at the commit. It is of no use after the
    /// callback returns, because the transaction is then finished.
    /// </summary>
    private sealed class AccountChanges : IAccountChanges
    {
        private readonly DbConnection _connection;
        private readonly DbTransaction _tx;

        public AccountChanges(DbConnection connection, DbTransaction tx, AccountRecord account)
        {
            _connection = connection;
            _tx = tx;
            Account = account;
        }

        /// <summary>
        /// The account as it was read under the lock. UpdateAccountAsync does not replace it, so
        /// two updates that each start from this record end with the second undoing the first;
        /// carry the updated record along instead.
        /// </summary>
        public AccountRecord Account { get; }

        private long Id => Account.Id;

        public Task UpdateAccountAsync(AccountRecord account)
        {
            // This change holds the lock of one account, and writing another's row could overwrite
            // a change made there.
            if (account.Id != Id)
            {
                throw new InvalidOperationException($"The changes of account {Id} cannot write account {account.Id}.");
            }

            return WriteAccount(_connection, _tx, account);
        }

        /// <summary>
        /// Null means the account has no row for the card, while 0 means a row with count 0.
        /// GetWildcardsAsync makes no such difference and returns 0 for both.
        /// </summary>
        public async Task<int?> GetCardCountAsync(string cardId)
        {
            var value = await Scalar(_connection, _tx, "SELECT count FROM cards WHERE account_id = @a AND card_id = @c", ("a", Id), ("c", cardId));
            return value is null ? null : Convert.ToInt32(value);
        }

        public Task SetCardCountAsync(string cardId, int count) => UpsertCard(_connection, _tx, Id, cardId, count);

        /// <summary>
        /// Deletes the card rows alone; wildcards and saved decks stay as they are.
        /// </summary>
        public Task RemoveAllCardsAsync() => Execute(_connection, _tx, "DELETE FROM cards WHERE account_id = @a", ("a", Id));

        public async Task<int> GetWildcardsAsync(int rarity)
        {
            var value = await Scalar(_connection, _tx, "SELECT count FROM wildcards WHERE account_id = @a AND rarity = @r", ("a", Id), ("r", rarity));
            return value is null ? 0 : Convert.ToInt32(value);
        }

        public Task SetWildcardsAsync(int rarity, int count) => UpsertWildcards(_connection, _tx, Id, rarity, count);

        public Task SaveDeckAsync(int slot, DeckRecord deck) => UpsertDeck(_connection, _tx, Id, slot, deck);

        /// <summary>
        /// Adds a line to the purchase history and nothing more. The cost is not taken from the
        /// account's gold here; the callback does that through UpdateAccountAsync, and the shared
        /// transaction keeps payment and history together.
        /// </summary>
        public Task RecordPurchaseAsync(string productId, int cost, long atMs) =>
            Execute(_connection, _tx, "INSERT INTO purchases (account_id, product_id, cost, at_ms) VALUES (@a, @p, @c, @t)",
                ("a", Id), ("p", productId), ("c", cost), ("t", atMs));
    }
}
