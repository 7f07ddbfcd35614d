/*
 * Starts the backend's command as a child process, waits for the lines in which it announces its
 * addresses, and then talks to it over the network as a client. Ports are given as 0 so that the
 * system picks free ones, and Address reads the picked ones out of the announcements. Everything a
 * process stores goes to a temporary folder of the test's own, which Dispose deletes once the test
 * has let go of its process.
 */
using System.Globalization;
using Server.Tests.Support;
using Tarvik.Backend.Testing.Lines;
using TarvikLib.Events;

namespace Server.Tests.Life;

/// <summary>
/// The backend's command as an operator runs it: "serve" starts the API server, the matchmaker and a game server in
/// one process, through which a player plays a whole battle; the matchmaker also runs alone.
/// </summary>
public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the two tests never share a folder. Only the
    /// path is made here, hence the existence check before deleting.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvik-command-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public async Task Serve_runs_the_api_server_the_matchmaker_and_a_game_server_that_a_player_plays_through()
    {
        using var backend = CommandProcess.Start(
            [
                "--port", "0", "--matchmaker-port", "0", "--game-port", "0", "--data", _folder, "--content", Content,
                "--computer-after", "0.2", "--battle-length", "10", "--start-delay", "0.5",
            ],
            ["listening on ", "matchmaker listening on ", "game server "]);
        // Announcements follow the order of the prefixes passed above: 0 is the API server, 1 the
        // matchmaker and 2 the game server.
        var api = new Uri(backend.Announcements[0]["listening on ".Length..]);
        var (host, port) = Address(backend.Announcements[1]);

        await using var player = await NetworkPlayer.SignUpAsync(new Qoz.Network.ServerConnectionIdentifier(api.Host, api.Port));
        var gold = await player.Account.GoldAsync();
        await player.MatchAndJoinAsync(host, port);
        await NetworkPlayer.PlayToEndAsync(TimeSpan.FromSeconds(40), player);

        // The port the player was sent to is the announced one, so the battle ran on this
        // process's game server.
        Assert.Equal(Address(backend.Announcements[2]).Port, player.Server!.port);
        Assert.Equal(gold + player.Result.awards![0].count + player.Result.bank, await player.Account.GoldAsync());
    }

    [Fact]
    public async Task The_matchmaker_runs_alone()
    {
        using var matchmaker = CommandProcess.Start(
            ["matchmaker", "--matchmaker-port", "0", "--data", _folder, "--content", Content, "--computer-after", "0.2"],
            "matchmaker listening on ");
        var (host, port) = Address(matchmaker.Announcement);

        using var finder = await TestLineClient.ConnectAsync(host, port);
        // No API server runs and no account was registered here, yet user 5 gets a signed setup:
        // the computer opponent steps in after 0.2 seconds.
        finder.SendEvent(new FindMatchActionData { userId = 5, engineId = Tarvik.Engine.Id });

        var answer = await finder.AwaitAsync<SignedSetupGameActionData>(TimeSpan.FromSeconds(10));
        Assert.False(string.IsNullOrEmpty(answer?.encodedToken));
        Assert.True(File.Exists(Path.Combine(_folder, Tarvik.Backend.Matches.MatchTokenKeys.FILE)));
    }

    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    private static (string Host, int Port) Address(string announcement)
    {
        var address = announcement[(announcement.LastIndexOf(' ') + 1)..];
        var colon = address.LastIndexOf(':');
        return (address[..colon], int.Parse(address[(colon + 1)..], CultureInfo.InvariantCulture));
    }
}
