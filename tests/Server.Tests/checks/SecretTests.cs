/*
 * Walks a backend through registration, sign-up and token requests, gathering each secret it hands
 * out, and then looks for those secrets in the captured log and in the raw bytes of the database.
 * The server is stopped before its files are read and started again before it is disposed of. A
 * second test draws many tokens for one account to check that they differ and are long enough.
 */
using System.Text;
using Server.Tests.Support;
using Tarvik.Backend.Testing;

namespace Server.Tests.Checks;

/// <summary>The per-install secret, ID tokens and API tokens never reach a log or the database in the clear.</summary>
public sealed class SecretTests
{
    [Fact]
    public async Task No_secret_or_token_is_logged_or_stored_in_the_clear()
    {
        var logs = new LogCapture();
        var secrets = new List<string>();
        string databaseFile;
        await using (var backend = await TestBackend.StartAsync(o => BackendFixture.Configure(o, logs)))
        {
            var player = await backend.RegisterDeviceAsync();
            secrets.Add(player.Secret);
            await player.CollectionAsync();
            using var raw = new RawApi(backend.Address);
            secrets.Add(await raw.TokenAsync(player.Secret));
            var signUp = await AnonymousAccounts.SignUpReplyAsync(backend);
            var idToken = signUp.Value<string>("idToken")!;
            secrets.Add(idToken);
            secrets.Add(signUp.Value<string>("refreshToken")!);
            // The ID token travels in the request path, so a log of request addresses would give
            // it away.
            await raw.GetAsync("api/AuthToken/createToken/firebase/" + idToken);
            await raw.GetAsync("api/AuthToken/getToken/firebase/" + idToken);
            // A failing request is logged by the server: it must not name its secret parameters either.
            await raw.GetAsync("api/AuthToken/getToken/device/" + player.Secret + "x");
            databaseFile = Path.Combine(backend.Options.DataFolder, "backend.sqlite");
            await backend.Running.StopAsync(TestContext.Current.CancellationToken);
            // SQLite in write-ahead mode can hold recent commits in the -wal file before they
            // reach the main one, so both are searched; the -wal file may be absent.
            var stored = File.ReadAllBytes(databaseFile).Concat(ReadIfExists(databaseFile + "-wal")).ToArray();
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(secret, logs.All, StringComparison.Ordinal);
                Assert.False(Contains(stored, Encoding.UTF8.GetBytes(secret)), "A secret is stored in the clear.");
            }

            // The enclosing await using disposes of the backend next, and this hands it over
            // running.
            await backend.RestartAsync();
        }
    }

    [Fact]
    public async Task Every_token_is_new_random_and_long()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.RegisterDeviceAsync();
        using var raw = new RawApi(backend.Address);
        var tokens = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            tokens.Add(await raw.TokenAsync(player.Secret));
        }

        Assert.Equal(20, tokens.Count);
        Assert.All(tokens, t => Assert.True(t.Length >= 2 + 43, t.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static byte[] ReadIfExists(string file) => File.Exists(file) ? File.ReadAllBytes(file) : [];

    /// <summary>
    /// An empty needle counts as found at index 0, so an empty secret would fail the test instead
    /// of passing unnoticed.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
