using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tarvik.Backend.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode. Readers run beside the one writer; writers of
/// this process queue on a gate instead of spinning on the database's busy lock. Commits are synchronous to
/// the disk (SQLite's FULL default), so an acknowledged write survives the process being killed. The file is
/// served by one backend process, so collections are kept in memory between changes; the backend's command
/// writes only the administrator flag, which is never kept.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public SqliteGameStore(string databaseFile)
        : base(new SqliteDialect(), soleWriter: true)
    {
        ArgumentException.ThrowIfNullOrEmpty(databaseFile);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databaseFile))!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        // Persistent in the file: set once, kept by every later connection.
        command.CommandText = "PRAGMA journal_mode = WAL;";
        command.ExecuteNonQuery();
    }

    protected override async ValueTask<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }

    protected override async ValueTask<WriteLease> BeginWriteAsync(DbConnection connection)
    {
        await _writeGate.WaitAsync();
        try
        {
            // Immediate, not deferred: a transaction that reads and then writes would otherwise fail with
            // SQLITE_BUSY when another connection wrote in between.
            var tx = ((SqliteConnection)connection).BeginTransaction(deferred: false);
            return new WriteLease(tx, () => _writeGate.Release());
        }
        catch
        {
            _writeGate.Release();
            throw;
        }
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; a restarted server in the same process must not find it held.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
        _writeGate.Dispose();
        return ValueTask.CompletedTask;
    }
}
