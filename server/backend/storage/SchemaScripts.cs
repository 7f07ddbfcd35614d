/*
 * Holds the database schema as ordered SQL texts, from which a dialect makes the migrations that
 * SqlGameStore.MigrateAsync runs. A text's place in the list is its version: the first entry is
 * version 1, and the number of entries is the newest version this server knows. The texts are
 * templates, and SqlDialect.Expand puts the database's own type names in place of {ID}, {BIGINT}
 * and {REAL} before anything runs. The first text creates the accounts and what belongs to them,
 * the second the game servers, the placements of matches and their results. Referenced tables are
 * created before the tables that refer to them, so statement order matters too.
 */
namespace Tarvik.Backend.Storage;

/// <summary>
/// The schema, one text per version. A released version is never edited: a change is a new version appended
/// here. Holdings hang off the account by its id; secrets appear only as keyed hashes in hexadecimal.
/// </summary>
internal static class SchemaScripts
{
    /// <summary>
    /// Reordering or removing an entry would renumber the later ones, and databases that recorded
    /// the old numbers would skip or repeat a text. Flags are integers holding 0 or 1, and columns
    /// ending in _ms are 64-bit because Unix milliseconds overflow 32 bits. In match_placements the
    /// user ids have no foreign key, since a computer opponent is stored as 0 and need not have an
    /// account row; match_players does refer to accounts. The primary keys on game_id are what the
    /// ON CONFLICT clauses in SqlGameStore rely on. A new placeholder also needs a replacement in
    /// SqlDialect.Expand, or it reaches the database unchanged.
    /// </summary>
    public static readonly IReadOnlyList<string> VERSIONS =
    [
        """
        CREATE TABLE accounts (
            id {ID},
            handle TEXT NULL,
            checkpoint INTEGER NOT NULL,
            gold INTEGER NOT NULL,
            packs INTEGER NOT NULL,
            welcome_bought INTEGER NOT NULL,
            tutorial_pack1 INTEGER NOT NULL,
            tutorial_pack2 INTEGER NOT NULL,
            is_admin INTEGER NOT NULL,
            bank_amount INTEGER NOT NULL,
            bank_anchor_ms {BIGINT} NOT NULL,
            rating {REAL} NOT NULL,
            deviation {REAL} NOT NULL,
            volatility {REAL} NOT NULL,
            league INTEGER NOT NULL,
            previous_league INTEGER NOT NULL,
            league_points INTEGER NOT NULL,
            league_points_delta INTEGER NOT NULL,
            created_ms {BIGINT} NOT NULL
        );
        CREATE INDEX accounts_by_rating ON accounts (rating DESC, id);
        CREATE TABLE identities (
            key_hash TEXT PRIMARY KEY,
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            created_ms {BIGINT} NOT NULL
        );
        CREATE TABLE api_tokens (
            token_hash TEXT PRIMARY KEY,
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            expires_ms {BIGINT} NOT NULL
        );
        CREATE INDEX api_tokens_by_expiry ON api_tokens (expires_ms);
        CREATE TABLE cards (
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            card_id TEXT NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (account_id, card_id)
        );
        CREATE TABLE wildcards (
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            rarity INTEGER NOT NULL,
            count INTEGER NOT NULL,
            PRIMARY KEY (account_id, rarity)
        );
        CREATE TABLE decks (
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            slot INTEGER NOT NULL,
            cards TEXT NOT NULL,
            factions INTEGER NOT NULL,
            PRIMARY KEY (account_id, slot)
        );
        CREATE TABLE purchases (
            id {ID},
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            product_id TEXT NOT NULL,
            cost INTEGER NOT NULL,
            at_ms {BIGINT} NOT NULL
        );
        CREATE INDEX purchases_by_account ON purchases (account_id);
        CREATE TABLE latency_reports (
            id {ID},
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            at_ms {BIGINT} NOT NULL,
            samples INTEGER NOT NULL,
            mean_seconds {REAL} NOT NULL,
            max_seconds {REAL} NOT NULL
        );
        CREATE TABLE anonymous_users (
            uid TEXT PRIMARY KEY,
            refresh_hash TEXT NOT NULL UNIQUE,
            created_ms {BIGINT} NOT NULL
        );
        """,
        """
        CREATE TABLE game_servers (
            id TEXT PRIMARY KEY,
            host TEXT NOT NULL,
            port INTEGER NOT NULL,
            load INTEGER NOT NULL,
            heartbeat_ms {BIGINT} NOT NULL,
            started_ms {BIGINT} NOT NULL,
            stopped INTEGER NOT NULL
        );
        CREATE TABLE match_placements (
            game_id TEXT PRIMARY KEY,
            server_id TEXT NOT NULL REFERENCES game_servers (id),
            user1_id {BIGINT} NOT NULL,
            user2_id {BIGINT} NOT NULL,
            placed_ms {BIGINT} NOT NULL,
            finished INTEGER NOT NULL
        );
        CREATE INDEX match_placements_open ON match_placements (server_id, finished, placed_ms);
        CREATE TABLE match_results (
            game_id TEXT PRIMARY KEY,
            server_id TEXT NOT NULL,
            winner_id {BIGINT} NULL,
            reason INTEGER NOT NULL,
            tie INTEGER NOT NULL,
            ended_ms {BIGINT} NOT NULL
        );
        CREATE TABLE match_players (
            game_id TEXT NOT NULL REFERENCES match_results (game_id),
            account_id {BIGINT} NOT NULL REFERENCES accounts (id),
            outcome INTEGER NOT NULL,
            gold INTEGER NOT NULL,
            bank INTEGER NOT NULL,
            rating {REAL} NOT NULL,
            deviation {REAL} NOT NULL,
            volatility {REAL} NOT NULL,
            league INTEGER NOT NULL,
            previous_league INTEGER NOT NULL,
            league_points INTEGER NOT NULL,
            league_points_delta INTEGER NOT NULL,
            PRIMARY KEY (game_id, account_id)
        );
        CREATE INDEX match_players_by_account ON match_players (account_id);
        """,
    ];
}
