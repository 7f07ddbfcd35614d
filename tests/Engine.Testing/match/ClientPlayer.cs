using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Engine.Testing.Time;
using Qoz.Network;
using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// One player's client as a battle controller wires it: a client engine stepped by the client ticker, a client
/// negotiator on the client end of an in-memory pair (or on a connection of the test's own), and a driver in place
/// of the person (a computer player by default). Ready is sent (and the ping loop started) once the create-game event has been handled; the ticker starts
/// at the game-ready time. Every cast the server's word brings is noted with the frames around it.
/// </summary>
public sealed class ClientPlayer
{
    private readonly InMemoryConnectionPair? _pair;
    private bool _readySent;

    public ClientPlayer(
        int userId,
        string handle,
        IReadOnlyList<string> deck,
        IReadOnlyDictionary<string, string> definitions,
        BattleSettings settings,
        ManualTime time,
        Func<int, int>? lateness,
        Func<ClientPlayer, IPlayerDriver>? driver = null)
        : this(userId, handle, deck, definitions, settings, time, new InMemoryConnectionPair(userId, lateness), null, driver)
    {
    }

    /// <summary>
    /// A client over a connection of the test's own (a real socket, say), on the given clock; the connection must
    /// deliver what it receives on the thread that steps this client.
    /// </summary>
    public ClientPlayer(
        int userId,
        string handle,
        IReadOnlyDictionary<string, string> definitions,
        BattleSettings settings,
        TimeProvider time,
        ITcpConnection connection,
        Func<ClientPlayer, IPlayerDriver>? driver = null)
        : this(userId, handle, [], definitions, settings, time, null, connection, driver)
    {
    }

    private ClientPlayer(
        int userId,
        string handle,
        IReadOnlyList<string> deck,
        IReadOnlyDictionary<string, string> definitions,
        BattleSettings settings,
        TimeProvider time,
        InMemoryConnectionPair? pair,
        ITcpConnection? connection,
        Func<ClientPlayer, IPlayerDriver>? driver)
    {
        UserId = userId;
        Handle = handle;
        Deck = deck;
        _pair = pair;
        Connection = connection ?? pair!.Client;
        // The seed does not matter: the create-game event reseeds the client's random source.
        Engine = new RecordedEngine(new BattleEngine(seed: 1, definitions, settings, timeProvider: time));
        Ticker = new ClientTicker(Logger);
        Ticker.Setup(settings.frameRate, Engine);
        var engine = Engine.Engine.Container;
        Negotiator = new ClientNegotiator(
            Connection, engine.ResolveId<ISerializer>(SerializerIds.REF_READER), Logger, Ticker, engine.Resolve<ICardDatabase>(), time);
        Negotiator.Inject(new ServerClock(Logger, time), Engine.Engine.Actions, Engine.Engine.Random);
        Engine.Engine.Dispatcher.Subscribe<GameReadyEvent>((_, ready) => Ticker.Start(ready.startingTime));
        Engine.Engine.Dispatcher.Subscribe<CastCardEvent>((_, cast) => NoteCast(cast));
        Computer = driver?.Invoke(this) ?? new ComputerPlayer(this);
    }

    public int UserId { get; }
    public string Handle { get; }
    public IReadOnlyList<string> Deck { get; }
    public RecordingLogger Logger { get; } = new();
    /// <summary>The in-memory pair the client plays over; a client over a connection of its own has none.</summary>
    public InMemoryConnectionPair Pair => _pair ?? throw new InvalidOperationException($"User {UserId}'s client plays over {Connection.Info()}, not an in-memory pair");

    /// <summary>The game-server connection the client's negotiator uses.</summary>
    public ITcpConnection Connection { get; }
    public RecordedEngine Engine { get; }
    public ClientTicker Ticker { get; }
    public ClientNegotiator Negotiator { get; }
    public IPlayerDriver Computer { get; }

    /// <summary>Updates in which the boundary held frames back that were due.</summary>
    public int HeldBack { get; private set; }

    /// <summary>The casts the server's word brought, in arrival order.</summary>
    public List<CastReceipt> Casts { get; } = new();

    /// <summary>The record the join message gives the server: the account and the client's card hashes.</summary>
    public PlayerInfo JoinInfo() =>
        new() { id = UserId, handle = Handle, deck = Deck.ToList(), cardHashes = Engine.Engine.Container.Resolve<ICardDatabase>().ComputeHashes() };

    /// <summary>One physics step at server time <paramref name="now"/>, after the step's messages arrived.</summary>
    public void Step(long now)
    {
        Engine.Collect();
        if (!_readySent && Engine.Engine.Actions.GameEntity is not null)
        {
            _readySent = true;
            Negotiator.Ready();
            Negotiator.SyncClock();
        }

        Computer.Act();
        Ticker.Update(now);
        Engine.Collect();
        Assert.True(
            Negotiator.Desync is not null || Ticker.LastFrame <= Ticker.VerifiedFrame + 14,
            $"User {UserId} ran to frame {Ticker.LastFrame} with frame {Ticker.VerifiedFrame} verified");
        if (Ticker.LastFrame == Ticker.FrameBoundary && Ticker.ActualFrame(now) > Ticker.LastFrame)
            HeldBack++;
    }

    private void NoteCast(CastCardEvent cast)
    {
        var mana = cast.player?.Entity.GetComponent<Mana>();
        Casts.Add(new CastReceipt(
            Engine.Frame, Ticker.VerifiedFrame, cast.playTime, Engine.Frame == Ticker.FrameBoundary, mana is not null && mana.Pool == mana.Base));
    }
}
