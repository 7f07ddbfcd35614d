using Engine.Testing.Battles;
using Engine.Testing.Match;
using Tarvik.Backend.Testing;
using Tarvik.Backend.Testing.Lines;
using TarvikLib.Events;

namespace Server.Tests.Support;

/// <summary>
/// One player's client on the road of a networked battle, over real sockets: it finds a match through the
/// matchmaker, looks the game server up through the API server, joins it with its game token and its engine's card
/// hashes, and plays as a client does (a <see cref="ClientPlayer"/> over its game-server socket, stepped by the test).
/// </summary>
public sealed class NetworkPlayer : IAsyncDisposable
{
    private NetworkPlayer(TestPlayer account, int userId)
    {
        Account = account;
        UserId = userId;
    }

    public TestPlayer Account { get; }

    public int UserId { get; }

    public TestLineClient? Matchmaking { get; private set; }

    public SignedSetupGameActionData? Setup { get; private set; }

    public SetupGameApiResponse? Server { get; private set; }

    public TestLineClient? Game { get; private set; }

    public ClientPlayer? Client { get; private set; }

    public static Task<NetworkPlayer> SignUpAsync(TestMatchServers servers) => SignUpAsync(servers.Backend.Server);

    /// <summary>A new account of the API server at the address.</summary>
    public static async Task<NetworkPlayer> SignUpAsync(Qoz.Network.ServerConnectionIdentifier api)
    {
        var account = await TestBackend.RegisterDeviceAsync(api);
        return new NetworkPlayer(account, await account.IdAsync());
    }

    /// <summary>Sends the finding request; <see cref="AwaitMatchAsync"/> takes the answer.</summary>
    public Task FindAsync(TestMatchServers servers) => FindAsync(servers.Matchmaker.Host, servers.Matchmaker.Port);

    /// <summary>Sends the finding request to the matchmaker at the address.</summary>
    public async Task FindAsync(string host, int port)
    {
        Matchmaking = await TestLineClient.ConnectAsync(host, port);
        Matchmaking.SendEvent(new FindMatchActionData { userId = UserId, engineId = Tarvik.Engine.Id });
    }

    public async Task<SignedSetupGameActionData> AwaitMatchAsync()
    {
        Setup = await Matchmaking!.AwaitAsync<SignedSetupGameActionData>(TestMatchServers.PATIENCE)
            ?? throw new TimeoutException($"User {UserId} was not matched");
        return Setup;
    }

    public async Task<SetupGameApiResponse> LookUpAsync(int deckSlot = 0)
    {
        Server = await TestMatchServers.LookUpAsync(Account, Setup!.encodedToken!, deckSlot).Ok();
        return Server;
    }

    /// <summary>Connects to the game server and joins, as the networked battle controller does, with a client engine on the short battle.</summary>
    public async Task JoinAsync(Func<ClientPlayer, IPlayerDriver>? driver = null)
    {
        Game = await TestMatchServers.ConnectAsync(Server!);
        Client = new ClientPlayer(UserId, "user " + UserId, SampleCards.Definitions, TestMatchServers.ShortBattle(), TimeProvider.System, Game, driver);
        Game.SendEvent(new JoinGameActionData(Server!.encodedToken!, UserId, new(Client.Engine.Engine.Cards.ComputeHashes())));
    }

    /// <summary>The whole road up to the join.</summary>
    public Task MatchAndJoinAsync(TestMatchServers servers) => MatchAndJoinAsync(servers.Matchmaker.Host, servers.Matchmaker.Port);

    /// <summary>The whole road up to the join, through the matchmaker at the address.</summary>
    public async Task MatchAndJoinAsync(string matchmakerHost, int matchmakerPort)
    {
        await FindAsync(matchmakerHost, matchmakerPort);
        await AwaitMatchAsync();
        await LookUpAsync();
        await JoinAsync();
    }

    /// <summary>One physics step: what arrived, then the client's step at the server's time (one machine, one clock).</summary>
    public void Step()
    {
        Game!.Poll();
        Client!.Step(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
    }

    public bool HasResult => Client?.Negotiator.GameEndResponse.IsCompleted == true;

    public GameEndResponse Result => Client!.Negotiator.GameEndResponse.Result;

    /// <summary>Steps the players until each has its game-end response, or fails when the time is up.</summary>
    public static async Task PlayToEndAsync(TimeSpan within, params NetworkPlayer[] players)
    {
        var deadline = DateTime.UtcNow + within;
        while (!players.All(p => p.HasResult))
        {
            Assert.True(DateTime.UtcNow < deadline, "The battle did not end with a result for every player: " + string.Join(", ",
                players.Select(p => $"user {p.UserId} at frame {p.Client!.Engine.Frame}, over {p.Client.Negotiator.IsGameOver}, result {p.HasResult}")));
            foreach (var player in players)
            {
                player.Step();
            }

            await Task.Delay(4);
        }

        // The last frames the server verified before its end.
        foreach (var player in players)
        {
            player.Step();
        }
    }

    /// <summary>Steps the players until the condition holds, or fails when the time is up.</summary>
    public static async Task StepUntilAsync(Func<bool> condition, TimeSpan within, params NetworkPlayer[] players)
    {
        var deadline = DateTime.UtcNow + within;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The players did not reach the state in time");
            foreach (var player in players)
            {
                player.Step();
            }

            await Task.Delay(4);
        }
    }

    /// <summary>True once the client engine's game has started and stands at the frame or later.</summary>
    public bool AtFrame(int frame) => Client?.Engine.Engine.Actions.GameEntity?.GetComponent<Tarvik.GameState>() is { GameStarted: true } && Client.Engine.Frame >= frame;

    public ValueTask DisposeAsync()
    {
        Matchmaking?.Dispose();
        Game?.Dispose();
        return ValueTask.CompletedTask;
    }
}
