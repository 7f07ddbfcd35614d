/*
 * Sends broken or forbidden input to a running matchmaker and game server and checks for each case
 * that the connection is closed and that a log line gives the reason. The cases stand in two
 * tables, GameServerCases with an action to run and MatchmakerCases with a line to send; a test
 * walks through its table with a new connection for each row. Meanwhile a well-behaved client uses
 * the same servers, and its outcome is checked last, to show that the refusals did not disturb it.
 * To add a case, add a row with a fragment of the log line it should cause.
 */
using Qoz.Network;
using Server.Tests.Support;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Testing;
using Tarvik.Backend.Testing.Lines;
using TarvikLib;
using TarvikLib.Events;

namespace Server.Tests.Matches;

/// <summary>
/// What the matchmaker and the game server refuse: lines that are no message, lines over the size cap, messages
/// outside what a client may send, and joins whose game token is forged, expired, reused, of another server or of
/// another player, or that ask for a seat already taken. Each is refused with a log line and its connection closed,
/// while a battle on the same server goes on to its end untouched.
/// </summary>
public sealed class LineServerBadInputTests : IAsyncLifetime
{
    private readonly LogCapture _logs = new();
    /// <summary>
    /// Connections that a row opens and that must outlive it; DisposeAsync closes them.
    /// </summary>
    private readonly List<TestLineClient> _kept = new();
    private TestMatchServers _servers = null!;

    /// <summary>
    /// xUnit calls this before each test on a new instance, so every test has its own servers and
    /// an empty log.
    /// </summary>
    public async ValueTask InitializeAsync()
    {
        _servers = await TestMatchServers.StartAsync(o =>
        {
            o.Logs = _logs;
            o.Matchmaker = m =>
            {
                // Both waits are short to keep the tests quick. A client that asks properly is
                // answered with a computer opponent after 300 ms, while one that says nothing is
                // closed after 500 ms.
                m.ComputerOpponentAfter = TimeSpan.FromMilliseconds(300);
                m.FindTimeout = TimeSpan.FromMilliseconds(500);
            };
            // Must stay below the five seconds the test waits for a close, or the row that sends
            // nothing would fail.
            o.GameServer = g => g.JoinTimeout = TimeSpan.FromSeconds(2);
        });
    }

    public async ValueTask DisposeAsync()
    {
        // Clients go before the servers they are connected to.
        _kept.ForEach(c => c.Dispose());
        await _servers.DisposeAsync();
    }

    [Fact]
    public async Task The_game_server_refuses_each_bad_join_with_a_log_line_while_a_battle_goes_on()
    {
        await using var battle = await NetworkPlayer.SignUpAsync(_servers);
        await battle.MatchAndJoinAsync(_servers);
        // Not awaited here, so the battle runs while the rows below are sent. The await after the
        // loop brings up any failure of the battle.
        var playing = NetworkPlayer.PlayToEndAsync(TimeSpan.FromSeconds(40), battle);

        foreach (var (row, (send, logged)) in GameServerCases)
        {
            var peer = await TestLineClient.ConnectAsync(_servers.GameServer.Host, _servers.GameServer.Port);
            await send(this, peer);
            Assert.True(await peer.AwaitClosedAsync(TimeSpan.FromSeconds(5)), $"{row}: the connection stayed open");
            Assert.True(_logs.Lines.Any(line => line.Contains(logged, StringComparison.Ordinal)), $"{row}: no log line with \"{logged}\"");
        }

        await playing;
        Assert.Null(battle.Client!.Negotiator.Desync);
        Assert.NotEmpty(battle.Result.awards!);
        // Some rows seat a user in a game of their own before the bad join; only the real battle
        // may count as settled.
        Assert.Equal(1, _servers.GameServer.Metrics.MatchesSettled);
    }

    [Fact]
    public async Task The_matchmaker_refuses_each_bad_request_with_a_log_line_and_still_answers_the_others()
    {
        // Queued before the bad requests and read after them, so its answer has to come through
        // while they are being refused.
        using var waiting = await _servers.FindMatchAsync(42);
        foreach (var (row, (line, logged)) in MatchmakerCases)
        {
            var peer = await _servers.ConnectToMatchmakerAsync();
            // A null line stands for a client that connects and says nothing, which the find
            // timeout has to close.
            if (line is not null)
            {
                peer.SendLine(line);
            }

            Assert.True(await peer.AwaitClosedAsync(TimeSpan.FromSeconds(5)), $"{row}: the connection stayed open");
            Assert.True(_logs.Lines.Any(l => l.Contains(logged, StringComparison.Ordinal)), $"{row}: no log line with \"{logged}\"");
        }

        Assert.NotNull(await waiting.AwaitAsync<SignedSetupGameActionData>(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_second_match_request_on_one_connection_is_ignored_with_a_log_line()
    {
        using var finder = await _servers.FindMatchAsync(43);
        // FindMatchAsync has already sent the first request for user 43; this repeats it on the
        // same connection.
        finder.SendEvent(new FindMatchActionData { userId = 43, engineId = Tarvik.Engine.Id });
        Assert.NotNull(await finder.AwaitAsync<SignedSetupGameActionData>(TimeSpan.FromSeconds(10)));
        // Leaves time for a wrong second answer to arrive, and Poll then takes in what came.
        // Without this wait, a late second answer would go unseen by the check for a single one.
        await Task.Delay(100, TestContext.Current.CancellationToken);
        finder.Poll();
        Assert.Single(finder.Received.OfType<SignedSetupGameActionData>());
        await WaitForLog("Ignored a second match request");
    }

    /// <summary>
    /// Describes a game whose token the server would accept: a new game id, one minute to live and
    /// this server's own id. A row overrides just the value it wants wrong, or passes a game id to
    /// have two tokens for the same game.
    /// </summary>
    private static GameCreationInfo Info(TestMatchServers servers, int userId, Guid? game = null, long? expiresAt = null, string? server = null) => new()
    {
        gameId = game ?? Guid.NewGuid(),
        userInfo = new UserInfo { userId = userId, handle = "p" + userId, deck = [.. Engine.Testing.Battles.SampleCards.GROVE_EMPIRE_DECK], rating = new GlickoRating() },
        expiresAt = expiresAt ?? DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds(),
        gameServer = server ?? servers.GameServer.ServerId,
    };

    /// <summary>
    /// The user id is sent beside the token and not read from it, so a row can make the two
    /// disagree.
    /// </summary>
    private static void Join(TestLineClient peer, string token, int userId) => peer.SendEvent(new JoinGameActionData(token, userId, null));

    /// <summary>
    /// Maps the name of a case to what it sends and to the log fragment it expects. The table is
    /// static, so each action receives the running test as an argument to reach its servers and
    /// log; rows that need neither ignore it.
    /// </summary>
    private static readonly Dictionary<string, (Func<LineServerBadInputTests, TestLineClient, Task> Send, string Logged)> GameServerCases = new()
    {
        ["a line that is not JSON"] = ((_, peer) => Send(peer, "{\"_wrapper\": not json"), "no readable join"),
        ["a message no client sends"] = ((_, peer) => Send(peer, TestLineClient.LineOf(new TarvikEngineEvent(5, "{}"))), "not a message this server accepts"),
        ["a $type that is no message"] = ((_, peer) => Send(peer, "{\"_wrapper\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"ConcreteData\":{}}}"), "Refused"),
        ["a line over the size cap"] = ((_, peer) => Send(peer, new string('x', 70 * 1024)), "longer than"),
        ["a card play before the join"] = ((_, peer) => Send(peer, TestLineClient.LineOf(new PlayCardActionData(new Id(1), new Id(2), 40))), "a card play before the join"),
        ["nothing at all"] = ((_, _) => Task.CompletedTask, "no join within"),
        ["a forged game token"] = ((_, peer) =>
        {
            // The text is valid Base64, so it is the random content that gets refused and not the
            // encoding.
            Join(peer, Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(96)), 7);
            return Task.CompletedTask;
        }, "no readable join"),
        ["a game token sealed with other keys"] = ((test, peer) =>
        {
            // Everything but the keys is in order: the contents are valid and sealed by the same
            // kind of code, so the refusal rests on the keys alone.
            var other = MatchTokenKeys.Generate();
            var keys = MatchTokenKeys.GameTokens("unused", other.GameEncryptKey, other.GameSigningKey);
            Join(peer, new GameTickets(keys).Seal(Info(test._servers, 11)), 11);
            return Task.CompletedTask;
        }, "no readable join"),
        ["an expired game token"] = ((test, peer) =>
        {
            // Five seconds past its expiry, but sealed with the right keys for the right server
            // and user.
            Join(peer, test._servers.SealGameToken(Info(test._servers, 12, expiresAt: DateTimeOffset.UtcNow.AddSeconds(-5).ToUnixTimeMilliseconds())), 12);
            return Task.CompletedTask;
        }, "an expired game token"),
        ["a game token of another game server"] = ((test, peer) =>
        {
            Join(peer, test._servers.SealGameToken(Info(test._servers, 13, server: "gs-elsewhere")), 13);
            return Task.CompletedTask;
        }, "for game server gs-elsewhere"),
        ["a join with another player's game token"] = ((test, peer) =>
        {
            // The token is sealed for user 7 and the join claims user 8; the log line has to name
            // both.
            Join(peer, test._servers.SealGameToken(Info(test._servers, 7)), 8);
            return Task.CompletedTask;
        }, "a join for user 8 with the game token of user 7"),
        ["a game token used before"] = (async (test, peer) =>
        {
            // One token is sent twice. The first join must be seated before the second goes out,
            // or it would be open which of them came first. Closing the first connection shows
            // that a token stays used after its player has gone.
            var token = test._servers.SealGameToken(Info(test._servers, 7));
            using var first = await TestLineClient.ConnectAsync(test._servers.GameServer.Host, test._servers.GameServer.Port);
            Join(first, token, 7);
            await test.WaitForLog("User 7 is seated");
            first.Close();
            Join(peer, token, 7);
        }, "a game token of user 7 that was used before"),
        ["a second join for a taken seat"] = (async (test, peer) =>
        {
            // Unlike the row above, this seals two tokens for the same game and user, so the clash
            // is over the seat and not over a token sent twice.
            var game = Guid.NewGuid();
            // Kept open past the row: the seat stays taken while the second join arrives.
            var first = await TestLineClient.ConnectAsync(test._servers.GameServer.Host, test._servers.GameServer.Port);
            test._kept.Add(first);
            Join(first, test._servers.SealGameToken(Info(test._servers, 9, game)), 9);
            await test.WaitForLog("User 9 is seated");
            Join(peer, test._servers.SealGameToken(Info(test._servers, 9, game)), 9);
        }, "a second join for the seat of user 9"),
    };

    /// <summary>
    /// Maps the name of a case to the line it sends, or null for none, and to the log fragment it
    /// expects. The matchmaker refuses a line of 8,000 characters as too long; the game server's
    /// row uses 71,680.
    /// </summary>
    private static readonly Dictionary<string, (string? Line, string Logged)> MatchmakerCases = new()
    {
        ["a line that is not JSON"] = ("hello", "no match request"),
        ["a message no finding client sends"] = (TestLineClient.LineOf(new JoinGameActionData("t", 1, null)), "not a message this server accepts"),
        ["a request for an engine not served"] = (TestLineClient.LineOf(new FindMatchActionData { userId = 5, engineId = "0.0.1" }), "which this server does not serve"),
        ["a request for no account"] = (TestLineClient.LineOf(new FindMatchActionData { userId = 0, engineId = Tarvik.Engine.Id }), "which no account has"),
        ["a line over the size cap"] = (new string('x', 8000), "longer than"),
        ["nothing at all"] = (null, "no match request within"),
    };

    /// <summary>
    /// Wraps the immediate send in a finished task, so that one-line rows fit the table's
    /// asynchronous signature.
    /// </summary>
    private static Task Send(TestLineClient peer, string line)
    {
        peer.SendLine(line);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Polls because the server logs in its own time. It returns at once if the line is already
    /// there and fails the test after five seconds; rows use it to be sure of one step before they
    /// send the next.
    /// </summary>
    private async Task WaitForLog(string fragment)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (!_logs.Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"no log line with \"{fragment}\"");
            await Task.Delay(10);
        }
    }
}
