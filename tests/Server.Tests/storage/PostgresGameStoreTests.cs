/*
 * Runs the inherited store tests against PostgreSQL, giving each test a database that is created
 * in OpenAsync and disposed of after the store.
 */
using Server.Tests.Support;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Storage;

namespace Server.Tests.Storage;

public sealed class PostgresGameStoreTests : GameStoreContract
{
    private PostgresTestDatabase? _database;

    /// <summary>
    /// Reads the connection string of the current database, so it is usable only after OpenAsync
    /// has set the field.
    /// </summary>
    private BackendOptions Options => new() { Storage = StorageKind.Postgres, PostgresConnectionString = _database!.ConnectionString };

    protected override async Task<IGameStore> OpenAsync()
    {
        _database = await PostgresTestDatabase.CreateAsync();
        return BackendHost.OpenStore(Options);
    }

    protected override IGameStore OpenAgain() => BackendHost.OpenStore(Options);

    public override async ValueTask DisposeAsync()
    {
        // If creating the database failed, no store was opened either, and there is nothing to
        // close.
        if (_database is not null)
        {
            await base.DisposeAsync();
            await _database.DisposeAsync();
        }
    }
}
