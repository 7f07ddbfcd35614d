using System.Net;
using System.Net.Sockets;
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Support;

/// <summary>
/// A game server for the networked battle tests, assembled from the server negotiator and a server engine on the
/// sample cards, listening on a free loopback port. The client joins over real TCP; the opponent's seat is an
/// in-memory pair whose far end the test plays. Everything runs when the test host's frames call <see cref="Pump"/>,
/// on the host's clock, so the server steps its engine on the same time the client reads.
/// </summary>
internal sealed class TestGameServer : IDisposable
{
    public static readonly Guid MATCH_ID = new("0f6f3a52-7a21-4c1c-9c2b-1f3e5d7a9b10");

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly TimeProvider _time;
    private readonly Ticker _ticker = new();
    private bool _created;

    public TestGameServer(TimeProvider time, int seed = 9)
    {
        _time = time;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Engine = new BattleEngine(seed, TestBattle.CardDefinitions, new BattleSettings(), timeProvider: time);
        var engine = Engine.Container;
        Negotiator = new ServerNegotiator(engine.ResolveId<ISerializer>(SerializerIds.REF_WRITER), Logger, Engine.Clock, engine.Resolve<ICardDatabase>(), time);
        Negotiator.Inject(Engine.Actions, Engine.Entities, Engine.Dispatcher);
        _ticker.Setup(Engine.Settings.frameRate, Engine.Root);
        Engine.Dispatcher.Subscribe<GameReadyEvent>((_, ready) => _ticker.Start(ready.startingTime));
        OpponentClient.SetLocalNetwork(OpponentSeat);
        OpponentSeat.SetLocalNetwork(OpponentClient);
    }

    public int Port { get; }

    public BattleEngine Engine { get; }

    public ServerNegotiator Negotiator { get; }

    public RecordingLogger Logger { get; } = new();

    /// <summary>Every client connection accepted, in order.</summary>
    public List<ServerLine> Lines { get; } = new();

    public List<JoinGameActionData> Joins { get; } = new();

    /// <summary>Every card play read from a client connection, in order; each is carried out in the same <see cref="Pump"/>.</summary>
    public List<PlayCardActionData> Plays { get; } = new();

    /// <summary>False: joins are read but no game is created (the client's create-game wait runs out).</summary>
    public bool AnswerJoins { get; set; } = true;

    /// <summary>False: the opponent never readies, so the game never becomes ready.</summary>
    public bool OpponentReadies { get; set; } = true;

    /// <summary>The opponent's seat on the server, and its far end, on which the test sends the opponent's messages.</summary>
    public LocalTcpConnection OpponentSeat { get; } = new();

    public LocalTcpConnection OpponentClient { get; } = new();

    public GameState Game => Engine.Game;

    /// <summary>One step of the server's loop: accept, read, carry out plays and heartbeats, tick the due frames.</summary>
    public void Pump()
    {
        while (_listener.Pending())
        {
            var line = new ServerLine(_listener.AcceptSocket());
            line.Subscribe<JoinGameActionData>(join => OnJoin(line, join));
            line.Subscribe<PlayCardActionData>(play => Plays.Add(play));
            Lines.Add(line);
        }

        foreach (var line in Lines.ToArray())
            line.Pump();
        if (!_created)
            return;
        Negotiator.Update();
        _ticker.Update(_time.GetUtcNow().ToUnixTimeMilliseconds());
        Engine.Dispatcher.Flush();
    }

    /// <summary>The opponent plays a card of its hand (by card id) into its slot of the lane, a second ahead, as any client sends it.</summary>
    public void OpponentPlays(string cardId, int lane)
    {
        var opponent = Game.GetPlayerById(TestBattle.USER2)!.Entity;
        var card = TestBattle.HandCard(opponent, cardId);
        var slot = Game.lanes[lane].GetSlot(opponent).Entity;
        OpponentClient.SendEvent(new PlayCardActionData(opponent.Id, card.Id, slot.Id, Engine.Frame + Engine.Settings.frameRate));
    }

    /// <summary>Ends the game with the user as the loser, and sends the user its result.</summary>
    public void EndGame()
    {
        Engine.Dispatcher.Publish(new EndGameEvent
        {
            reason = EndGameEvent.Reason.Death,
            isTie = false,
            winningPlayer = Game.GetPlayerById(TestBattle.USER2)!.Entity,
        });
        _ = Negotiator.EndGame(new GameEndResponse { userId = TestBattle.USER1, awards = [new GameEndResponse.Award { count = 7 }], bank = 3 }, TestBattle.USER1);
    }

    public void Dispose()
    {
        foreach (var line in Lines)
            line.Close();
        _listener.Stop();
    }

    private void OnJoin(ServerLine line, JoinGameActionData join)
    {
        Joins.Add(join);
        if (!AnswerJoins || _created)
            return;
        _created = true;
        var user = new PlayerInfo { id = join.userId, handle = "north", deck = TestBattle.DECK1.ToList(), cardHashes = join.cardHashes };
        var opponent = new PlayerInfo { id = TestBattle.USER2, handle = "south", deck = TestBattle.DECK2.ToList() };
        Negotiator.CreateGame(MATCH_ID, new ServerPlayer(line, user), new ServerPlayer(OpponentSeat, opponent));
        // The opponent is ready as soon as its game exists.
        if (OpponentReadies)
            OpponentClient.SendEvent(new ReadyActionData());
    }
}
