using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tarvik.Backend.Storage;

internal sealed class SqliteDialect : SqlDialect
{
    // SQLite's error code for a violated constraint; the extended code tells a unique or primary key apart.
    private const int SQLITE_CONSTRAINT = 19;
    private const int SQLITE_CONSTRAINT_PRIMARYKEY = 1555;
    private const int SQLITE_CONSTRAINT_UNIQUE = 2067;

    // AUTOINCREMENT keeps an id from being handed out again after its row is gone.
    public override IReadOnlyList<string> Migrations { get; } = Expand("INTEGER PRIMARY KEY AUTOINCREMENT", "INTEGER", "REAL");

    // The write transaction is BEGIN IMMEDIATE: it holds the database's one write lock from its start.
    public override string LockRowSuffix => "";

    public override string MigrationLockSql => "";

    public override string NowMsSql => "CAST(ROUND((julianday('now') - 2440587.5) * 86400000.0) AS INTEGER)";

    public override string PlacementLockSql => "";

    public override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: SQLITE_CONSTRAINT } e
        && e.SqliteExtendedErrorCode is SQLITE_CONSTRAINT_UNIQUE or SQLITE_CONSTRAINT_PRIMARYKEY;
}
