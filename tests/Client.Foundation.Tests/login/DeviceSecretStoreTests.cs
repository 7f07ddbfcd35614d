/*
 * Checks the store that keeps one generated secret per install in a file, using a fresh temporary
 * folder for each test. Store() builds a new instance on the same path every time, so whatever two
 * instances agree on must have gone through the disk. The tests cover creation, simultaneous
 * creation, a blank file and deletion.
 */
using Client.Foundation.Login;
using Client.Foundation.Tests.Support;

namespace Client.Foundation.Tests.Login;

public sealed class DeviceSecretStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The "nested" folder is not created here, so ReadOrCreate has to make it before it can write.
    /// </summary>
    private DeviceSecretStore Store() => new(Path.Combine(_folder.Path, "nested", DeviceSecretStore.FILE_NAME));

    [Fact]
    public void A_secret_is_a_random_version_4_GUID_made_once_and_kept_in_an_owner_only_file()
    {
        var store = Store();

        var made = store.ReadOrCreate();
        var again = Store().ReadOrCreate();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", made);
        Assert.Equal(made, again);
        Assert.Equal(made, store.Read());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.Path));
        // A single file in the folder means creation leaves no temporary file beside the secret.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(store.Path)!));
    }

    [Fact]
    public void Two_secrets_made_apart_differ()
    {
        var secrets = Enumerable.Range(0, 200).Select(_ => DeviceSecretStore.NewSecret()).ToHashSet();

        Assert.Equal(200, secrets.Count);
    }

    [Fact]
    public async Task Installs_that_find_no_secret_at_the_same_moment_end_up_with_the_one_stored_first()
    {
        var store = Store();
        using var start = new ManualResetEventSlim();

        // Eight tasks block on the event and a ninth releases them before making its own call, so
        // the nine calls overlap as closely as possible. The ten-second limit keeps a waiting task
        // from hanging the run.
        var made = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.Wait(TimeSpan.FromSeconds(10));
            return store.ReadOrCreate();
        })).Append(Task.Run(() => { start.Set(); return store.ReadOrCreate(); })));

        Assert.Single(made.Distinct());
        Assert.Equal(made[0], store.Read());
    }

    [Fact]
    public void An_empty_leftover_file_holds_no_secret_and_is_replaced()
    {
        var store = Store();
        Directory.CreateDirectory(Path.GetDirectoryName(store.Path)!);
        File.WriteAllText(store.Path, "  \n");

        Assert.Null(store.Read());
        // A GUID in this format has 32 hex digits and 4 hyphens, so a length of 36 shows that the
        // blank content was replaced.
        Assert.Equal(36, store.ReadOrCreate().Length);
    }

    [Fact]
    public void A_deleted_secret_is_gone_and_deleting_none_is_no_error()
    {
        var store = Store();
        store.ReadOrCreate();

        store.Delete();
        store.Delete();

        Assert.Null(store.Read());
    }
}
