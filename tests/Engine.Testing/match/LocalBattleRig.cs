using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Engine.Testing.Time;
using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// A local battle as the local battle controller arranges it: the server engine and its negotiator in the same
/// process, the player's client over an in-memory pair without delay, and a computer opponent over another pair.
/// Every physics step runs the server negotiator's update first, then the client's step, whose one ticker steps the
/// client engine and then the server engine in every frame.
/// </summary>
public sealed class LocalBattleRig
{
    public static readonly Guid MATCH_ID = new("3b0d6a0e-51f7-4c39-9a0e-7d2c4f1b8e65");

    public LocalBattleRig(int seed, BattleSettings? settings = null)
    {
        var rules = settings ?? MatchRig.Settings();
        Time = new ManualTime(TestBattle.STARTING_TIME);
        Server = new RecordedEngine(new BattleEngine(seed, TestBattle.CardDefinitions, rules, timeProvider: Time));
        var engine = Server.Engine.Container;
        Negotiator = new ServerNegotiator(
            engine.ResolveId<ISerializer>(SerializerIds.REF_WRITER), ServerLogger, Server.Engine.Clock, engine.Resolve<ICardDatabase>(), Time);
        Negotiator.Inject(Server.Engine.Actions, Server.Engine.Entities, Server.Engine.Dispatcher);
        Client = new ClientPlayer(
            TestBattle.USER1, "north", TestBattle.DECK1, TestBattle.CardDefinitions, rules, Time, null,
            client => new RandomPlayer(client, new Random(seed)));
        Client.Ticker.Add(Server);
        Client.Negotiator.CloseConnectionOnDesync = false;
        OpponentLine = new InMemoryConnectionPair(TestBattle.USER2);
        Opponent = new LocalOpponent(Server.Engine, OpponentLine.Client, TestBattle.USER2, new Random(seed + 1));
        MaxSteps = (int)((rules.gameLength + rules.gameStartDelay + 20) * rules.frameRate);
    }

    public ManualTime Time { get; }
    public RecordingLogger ServerLogger { get; } = new();
    public RecordedEngine Server { get; }
    public ServerNegotiator Negotiator { get; }
    public ClientPlayer Client { get; }
    public InMemoryConnectionPair OpponentLine { get; }
    public LocalOpponent Opponent { get; }
    public int MaxSteps { get; }

    /// <summary>The server engine's frame at the end of the game.</summary>
    public int EndFrame { get; private set; } = -1;

    public void Play()
    {
        Negotiator.CreateGame(
            MATCH_ID,
            new ServerPlayer(Client.Pair.Server, Client.JoinInfo()),
            new ServerPlayer(OpponentLine.Server, TestBattle.Info(TestBattle.USER2, "south", TestBattle.DECK2)));

        for (var step = 0; EndFrame < 0; step++)
        {
            Assert.True(step < MaxSteps, $"The local battle did not end within {MaxSteps} steps");
            Time.Advance(MatchRig.MS_PER_FRAME);
            Opponent.Act();
            Negotiator.Update();
            Server.Collect();
            Client.Step(Time.UnixMilliseconds);
            if (Negotiator.HasEnded)
                EndFrame = Server.Frame;
        }

        Server.RecordFinal();
        if (Client.Engine.Frame == Server.Frame)
            Client.Engine.RecordFinal();
    }
}
