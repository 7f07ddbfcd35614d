using System.Text.RegularExpressions;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Engine.Testing.Time;
using Tarvik;
using TarvikLib.Events;

namespace Engine.Testing.Match;

/// <summary>
/// A whole match in one process: a server engine under a server negotiator and two client players, each over an
/// in-memory pair, stepped together one host step (a frame length of time unless the options say otherwise) at a
/// time. Player 1's client holds another definition of the boar than the server; player 2's lacks the test spell of
/// its deck entirely.
/// </summary>
public sealed class MatchRig
{
    public const int MS_PER_FRAME = 33;

    public static readonly Guid MATCH_ID = new("0d7c1f52-8a3e-4b9f-a0c4-5e6d7f8091a2");

    private readonly MatchOptions _options;
    private long? _serverStart;

    public MatchRig(Func<int, int>? lateness = null)
        : this(new MatchOptions { ToClient = lateness, ToServer = lateness })
    {
    }

    public MatchRig(MatchOptions options, int seed = 4242)
    {
        _options = options;
        var settings = options.Settings;
        Time = new ManualTime(TestBattle.STARTING_TIME);
        Server = new RecordedEngine(new BattleEngine(seed, TestBattle.CardDefinitions, settings, timeProvider: Time));
        var engine = Server.Engine.Container;
        Negotiator = new ServerNegotiator(
            engine.ResolveId<ISerializer>(SerializerIds.REF_WRITER), ServerLogger, Server.Engine.Clock, engine.Resolve<ICardDatabase>(), Time);
        Negotiator.Inject(Server.Engine.Actions, Server.Engine.Entities, Server.Engine.Dispatcher);
        Server.Engine.Dispatcher.Subscribe<GameReadyEvent>((_, ready) => _serverStart = ready.startingTime);

        var otherBoar = new Dictionary<string, string>(TestBattle.CardDefinitions)
        {
            [TestBattle.BOAR] = Regex.Replace(TestBattle.CardDefinitions[TestBattle.BOAR], "\"BaseCost\":\\s*3", "\"BaseCost\": 9"),
        };
        var noBolt = TestBattle.CardDefinitions.Where(pair => pair.Key != TestBattle.BOLT).ToDictionary();
        A = new ClientPlayer(TestBattle.USER1, "north", TestBattle.DECK1, otherBoar, settings, Time, null, options.Driver);
        B = new ClientPlayer(TestBattle.USER2, "south", TestBattle.DECK2, noBolt, settings, Time, null, options.Driver);
        foreach (var client in Clients)
        {
            client.Pair.Client.Lateness = options.ToServer;
            client.Pair.Server.Lateness = options.ToClient;
        }

        MaxSteps = options.StepsFor((int)((settings.gameLength + settings.gameStartDelay + 20) * settings.frameRate));
    }

    /// <summary>Steps after which a match that has not ended fails.</summary>
    public int MaxSteps { get; }

    public ManualTime Time { get; }
    public RecordingLogger ServerLogger { get; } = new();
    public RecordedEngine Server { get; }
    public ServerNegotiator Negotiator { get; }
    public ClientPlayer A { get; }
    public ClientPlayer B { get; }
    public IEnumerable<ClientPlayer> Clients => [A, B];

    /// <summary>The server engine's frame at the end of the game.</summary>
    public int EndFrame { get; private set; } = -1;

    /// <summary>A short battle with the ordinary mana, a one-second start delay and no other changes.</summary>
    public static BattleSettings Settings() => new() { gameLength = 40f, gameStartDelay = 1f };

    /// <summary>
    /// Creates the game, steps until the server's engine ends it and both clients have reached that frame and read
    /// everything sent, and sends both results.
    /// </summary>
    public void Play()
    {
        Negotiator.CreateGame(
            MATCH_ID,
            new ServerPlayer(A.Pair.Server, A.JoinInfo()),
            new ServerPlayer(B.Pair.Server, B.JoinInfo()));
        Server.Collect();

        for (var step = 0; ; step++)
        {
            Assert.True(step < MaxSteps, $"The match did not end within {MaxSteps} steps");
            Time.Advance(_options.StepMilliseconds);
            var now = Time.UnixMilliseconds;
            foreach (var client in Clients)
            {
                client.Pair.Step = step;
                client.Pair.PumpToServer();
            }

            if (!Negotiator.HasEnded)
                StepServer(now);

            foreach (var client in Clients)
                client.Pair.PumpToClient();
            foreach (var client in Clients)
                client.Step(now);

            if (EndFrame >= 0 && Clients.All(c => c.Negotiator.Desync is not null || (!c.Pair.HasPending && c.Engine.Frame >= EndFrame && c.Negotiator.IsGameOver)))
                break;
        }

        foreach (var client in Clients)
        {
            if (client.Engine.Frame == EndFrame)
                client.Engine.RecordFinal();
        }
    }

    /// <summary>The results, then the wait until the server closes the connections.</summary>
    public void SendResults()
    {
        var closing = Clients.Select(c => Negotiator.EndGame(new GameEndResponse { userId = c.UserId, bank = c.UserId * 10 }, c.UserId)).ToArray();
        foreach (var client in Clients)
        {
            client.Pair.Step = 1_000_000;
            client.Pair.PumpToClient();
        }

        Time.Advance((long)ServerNegotiator.CLOSE_DELAY.TotalMilliseconds);
        Assert.All(closing, task => Assert.True(task.IsCompletedSuccessfully));
    }

    // The host's loop: the negotiator's update, then the engine's frame when it is due.
    private void StepServer(long now)
    {
        Negotiator.Update();
        if (_serverStart is { } start && Server.Frame < (now - start) / MS_PER_FRAME)
            Server.Tick();
        Server.Collect();
        if (Negotiator.HasEnded)
        {
            EndFrame = Server.Frame;
            Server.RecordFinal();
        }
    }
}
