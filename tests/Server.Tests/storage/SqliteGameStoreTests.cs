/*
 * Runs the inherited store tests against SQLite, with the data in a temporary folder that is
 * deleted after each test.
 */
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Storage;

namespace Server.Tests.Storage;

public sealed class SqliteGameStoreTests : GameStoreContract
{
    /// <summary>
    /// The random name keeps tests running at the same time out of each other's data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvik-store-test-" + Guid.NewGuid().ToString("N"));

    private BackendOptions Options => new() { DataFolder = _folder, Storage = StorageKind.Sqlite };

    protected override Task<IGameStore> OpenAsync() => Task.FromResult(BackendHost.OpenStore(Options));

    protected override IGameStore OpenAgain() => BackendHost.OpenStore(Options);

    public override async ValueTask DisposeAsync()
    {
        // The store is closed first, because files still open can keep the folder from being
        // deleted.
        await base.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
