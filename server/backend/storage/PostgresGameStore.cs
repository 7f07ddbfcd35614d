using System.Data.Common;
using Npgsql;

namespace Tarvik.Backend.Storage;

/// <summary>
/// The shared store for a deployment where several API servers serve many players: PostgreSQL through Npgsql's
/// pooled data source. An account's changes lock its row, so they exclude each other across servers too.
/// </summary>
internal sealed class PostgresGameStore : SqlGameStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresGameStore(string connectionString)
        : base(new PostgresDialect(), soleWriter: false)
    {
        ArgumentException.ThrowIfNullOrEmpty(connectionString);
        _dataSource = NpgsqlDataSource.Create(connectionString);
    }

    protected override async ValueTask<DbConnection> OpenAsync() => await _dataSource.OpenConnectionAsync();

    protected override async ValueTask<WriteLease> BeginWriteAsync(DbConnection connection) =>
        new(await ((NpgsqlConnection)connection).BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted), null);

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
