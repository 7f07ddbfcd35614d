using Tarvik.Backend.Hosting;
using Tarvik.Backend.Matches;

namespace Server.Tests.Checks;

/// <summary>
/// Regression: a move that must not overwrite checked for the target and then renamed over it, so processes that
/// made the key file together could each keep their own keys (the matchmaker's set-up tokens would then not open
/// on the API server). Eight starters race over each of many fresh folders; every folder must end with one set.
/// </summary>
public sealed class OwnerOnlyKeyFileTests : IDisposable
{
    private const int FOLDERS = 25;
    private const int STARTERS = 8;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarvik-keyfile-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public async Task Match_key_files_made_together_hold_the_keys_every_starter_took()
    {
        for (var i = 0; i < FOLDERS; i++)
        {
            var folder = Path.Combine(_root, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var loaded = await Task.WhenAll(Enumerable.Range(0, STARTERS).Select(_ => Task.Run(() => MatchTokenKeys.Load(folder))));
            Assert.True(loaded.Distinct().Count() == 1, $"folder {i}: {loaded.Distinct().Count()} sets of keys");
            Assert.Equal(loaded[0], MatchTokenKeys.Load(folder));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
    }

    [Fact]
    public async Task Backend_key_files_made_together_hold_the_keys_every_starter_took()
    {
        for (var i = 0; i < FOLDERS; i++)
        {
            var options = new BackendOptions { DataFolder = Path.Combine(_root, "b" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) };
            var loaded = await Task.WhenAll(Enumerable.Range(0, STARTERS).Select(_ => Task.Run(() => BackendKeys.Resolve(options))));
            var distinct = loaded.Select(k => Convert.ToBase64String(k.SecretHashKey) + Convert.ToBase64String(k.IdTokenKey)).Distinct().ToList();
            Assert.True(distinct.Count == 1, $"folder {i}: {distinct.Count} sets of keys");
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(options.KeyFile));
            }
        }
    }
}
