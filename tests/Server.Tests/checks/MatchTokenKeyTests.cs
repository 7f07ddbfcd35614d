/*
 * Exercises MatchTokenKeys against a real temporary folder: loads that race each other, a game
 * token sealed and opened again, and settings that must be refused. No test makes the folder
 * itself; loading the keys brings it into being. xUnit builds a new instance for each test case,
 * so each case has a folder name of its own and Dispose removes what was left there.
 */
using Newtonsoft.Json.Linq;
using Tarvik.Backend.Matches;

namespace Server.Tests.Checks;

/// <summary>
/// The keys of the set-up and game tokens: made once per data folder, readable by their owner only, the same for
/// processes that start together over one folder, and taken from the settings only when both keys of a pair are given.
/// </summary>
public sealed class MatchTokenKeyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvik-keys-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that only expects an exception may leave no folder, and Directory.Delete throws
        // on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task Processes_starting_together_over_one_folder_share_one_set_of_keys()
    {
        var loaded = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => MatchTokenKeys.Load(_folder))));
        // Distinct goes by the keys' own equality, so one element left means that all eight loads
        // returned equal keys.
        Assert.Single(loaded.Distinct());
        var file = Path.Combine(_folder, MatchTokenKeys.FILE);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Equal(loaded[0], MatchTokenKeys.Load(_folder));
        Assert.Equal(32, JObject.Parse(File.ReadAllText(file)).Value<string>("gameEncryptKey")!.Length);
    }

    [Fact]
    public void A_game_token_sealed_with_the_folder_keys_opens_with_them_and_with_no_other()
    {
        var keys = MatchTokenKeys.Load(_folder);
        var token = new GameTickets(MatchTokenKeys.GameTokens(_folder, null, null)).Seal(new TarvikLib.Events.GameCreationInfo { gameId = Guid.NewGuid() });
        // With both keys given, the folder name does not matter: the token opens through the keys
        // alone.
        Qoz.Security.IDecodeTokenFactory same = MatchTokenKeys.GameTokens("elsewhere", keys.GameEncryptKey, keys.GameSigningKey);
        Qoz.Security.IDecodeTokenFactory setup = MatchTokenKeys.SetupTokens(_folder, null, null);
        Assert.NotNull(same.Create(token).Token);
        // Wrong keys show as a null Token, not as an exception.
        Assert.Null(setup.Create(token).Token);
        Assert.DoesNotContain(keys.GameSigningKey, keys.ToString());
    }

    /// <summary>
    /// One key without the other is refused whichever is missing. The last row gives both, but its
    /// encryption key has 9 characters where the first row's has 32.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", null)]
    [InlineData(null, "signing")]
    [InlineData("too short", "signing")]
    public void Keys_given_in_part_or_unusable_stop_the_server_at_start(string? encryptKey, string? signingKey)
    {
        Assert.Throws<ArgumentException>(() => MatchTokenKeys.GameTokens(_folder, encryptKey, signingKey));
    }
}
