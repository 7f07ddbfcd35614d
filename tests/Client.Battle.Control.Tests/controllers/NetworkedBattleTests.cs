/*
 * Runs the client's networked controller and a test game server in one process, joined by a real
 * socket. The host's fixed updates pump the server, so frames drive both sides, while socket
 * traffic takes real time; tests therefore wait with Pump.Until instead of counting frames. The
 * usual path is Load, which composes the scene, then Created, then Running, which also readies the
 * game. Server switches such as AnswerJoins are set before Load, and time-outs are checked by
 * stepping the host's clock to just before and just after the limit.
 */
using System.Numerics;
using Autofac;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Control.Tests.Support;
using Client.Battle.Control.Transport;
using Client.Foundation.Battle;
using Client.Foundation.Settings;
using Engine.Testing.Battles;
using Newtonsoft.Json;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Hosting;
using Qoz.Network;
using R3;
using Tarvik;
using TarvikLib.Events;

namespace Client.Battle.Control.Tests.Networked;

/// <summary>Networked battles composed as the battle scene composes them, against a test game server over real TCP on loopback.</summary>
public sealed class NetworkedBattleTests : IDisposable
{
    private const string TOKEN = "match-token-7f3a";
    private readonly BattleSceneRig _rig = new();
    private readonly TestGameServer _server;
    private readonly IDisposable _serverLoop;
    /// <summary>
    /// Handed to the controller under its connected id; it is completed once the battle is created
    /// and stays open if that never happens.
    /// </summary>
    private readonly TaskCompletionSource<bool> _connected = new();
    private readonly List<TcpConnectionStatus> _statuses = new();

    public NetworkedBattleTests()
    {
        // The server takes the host's time provider, so its clock runs with the stepped frames and
        // not with the wall clock.
        _server = new TestGameServer(_rig.Host.TimeProvider);
        // The handle is kept so that a test can silence the server in mid-battle by disposing it.
        _serverLoop = _rig.Host.AddSystem(FramePhase.FixedUpdate, _ => _server.Pump(), order: -1);
    }

    public void Dispose()
    {
        // The pump stops first, so that no frame can reach a server already disposed. A test may
        // have disposed this handle before.
        _serverLoop.Dispose();
        _rig.Dispose();
        _server.Dispose();
    }

    private NetworkedCardBattleController Load()
    {
        _rig.LoadBattle(builder =>
        {
            builder.RegisterValue(GameMode.Battle);
            builder.RegisterInstance(new ServerConnectionIdentifier("localhost", _server.Port));
            builder.RegisterInstance(TOKEN).Keyed<string>(NetworkedCardBattleController.SETUP_TOKEN_ID);
            builder.RegisterInstance(_connected).Keyed<TaskCompletionSource<bool>>(NetworkedCardBattleController.GAME_CONNECTED_ID);
        });
        // Subscribed before the rig starts driving the scene, so that no early status change is
        // missed.
        _rig.Scene!.Resolve<SignalBus>().Subscribe<TcpConnectionChangeSignal>(signal => _statuses.Add(signal.Status));
        _rig.Drive();
        return Assert.IsType<NetworkedCardBattleController>(_rig.Controller);
    }

    private void Created()
    {
        var creation = _rig.CreateGame();
        Pump.Until(_rig.Host, () => creation.IsCompleted, "the creation");
        // The pump ends on a failed task too; passing the exception text makes the cause visible
        // in the test's output.
        Assert.True(creation.IsCompletedSuccessfully, creation.Exception?.ToString());
    }

    private void Running()
    {
        Created();
        var ready = _rig.Ready();
        Pump.Until(_rig.Host, () => ready.IsCompleted, "the ready game");
        // At 30 frames a second, passing frame 30 means that one second of play has gone by, so
        // tests start from a clock that really advances.
        Pump.Until(_rig.Host, () => _rig.Client.Clock.Frame > 30, "the battle's first second");
    }

    [Fact]
    public async Task A_networked_battle_joins_is_created_readies_plays_both_ways_and_ends_with_one_latency_report()
    {
        var controller = Load();
        var processor = _rig.Processor;
        var plays = new List<PlayCardSuccessEvent>();
        // Both subscriptions precede Running, because the create event is raised during it and
        // would otherwise be lost.
        using var watch = processor.GetObservable<PlayCardSuccessEvent>().Subscribe(plays.Add);
        var announced = 0;
        using var announce = processor.GetObservable<ClientCreateGameEvent>().Subscribe(_ => announced++);

        Running();

        var join = Assert.Single(_server.Joins);
        Assert.Equal(TOKEN, join.EncodedToken);
        Assert.Equal(TestBattle.USER1, join.userId);
        // The hashes are compared by card id only; sorting makes the check independent of
        // dictionary order.
        Assert.Equal(TestBattle.CardDefinitions.Keys.Order(), join.cardHashes!.Keys.Order());
        Assert.True(await _connected.Task);
        Assert.Equal(1, announced);
        var players = _rig.Scene!.Resolve<PlayerModel>();
        Assert.Equal(TestBattle.USER1, players.FriendlyPlayer.Value!.UserId);
        Assert.Equal(TestBattle.USER2, controller.OpponentId);

        // The user's play, through the card-interaction model, and the opponent's, through the server.
        var interact = _rig.Scene.Resolve<CardInteractModel>();
        var me = players.FriendlyPlayer.Value.Entity;
        // Mana regenerates with game time, so the test waits until the card can be paid for.
        Pump.Until(_rig.Host, () => me.GetComponent<Mana>()!.Current.FloorToInt() >= 3, "three mana");
        var card = TestBattle.HandCard(me, TestBattle.BOAR).GetComponent<Card>()!;
        // The play is stamped a second of frames past the client's frame and crosses the client's pool threads and
        // the socket in real time, while the host's frames run many times faster than real time: on a loaded machine
        // the server's engine passed the stamp before the play arrived and refused it as late. So the client first
        // stands within half a second of the server (or, its clock set a little behind the server's, at least at the
        // frame that clock makes due, no longer held back by heartbeats still on their way), and game time stands
        // still while the play travels.
        var sync = _rig.Scene.Resolve<ClientSyncHandler>();
        // With a frame rate of 30 the margin is 15 frames: if the server stands at 100, the client
        // may go on from 85. InSync is true while the ticker is held at its boundary, so the
        // second condition means that the ticker is free to run.
        Pump.Frozen(
            _rig.Host,
            () => _rig.Client.Clock.Frame + _rig.Client.BattleSettings.frameRate / 2 >= _server.Engine.Frame || !sync.InSync.Value,
            "the client's catching up with the server");
        // Follows the steps of a user's drag: pick the card up, drop it on the slot in lane 1,
        // then clear the dragged card.
        interact.Drag(card, Vector2.Zero);
        interact.TryPlayingCardAt(controller.GameState!.lanes[1].GetSlot(me).Entity);
        interact.Drag(null, Vector2.Zero);
        // Time stays frozen until the server has recorded the play; only then may the frames run
        // on to its effect.
        Pump.Frozen(_rig.Host, () => _server.Plays.Count == 1, "the play's arrival at the server");
        Pump.Until(_rig.Host, () => plays.Any(p => p.deckCard == card.Entity), "the user's play");
        _server.OpponentPlays(TestBattle.SPROUT, 2);
        Pump.Until(_rig.Host, () => plays.Any(p => p.player?.UserId == TestBattle.USER2), "the opponent's play");
        Pump.Until(_rig.Host, () => controller.GameState!.lanes[2].GetSlot(players.OpposingPlayer.Value!).Minion is not null, "the opponent's minion");
        // Both plays have now been applied on the client, and its engine still agrees with the
        // server's.
        Assert.Null(_rig.Client.Desync);

        // The end is sent twice on purpose: the second must not produce another latency report.
        _server.EndGame();
        _server.EndGame();
        Pump.Until(_rig.Host, () => controller.GameEnded, "the end of the game");
        var response = await _rig.Client.Negotiator.GameEndResponse;
        Assert.Equal(7, Assert.Single(response.awards!).count);
        Pump.Until(_rig.Host, () => _rig.Api.Requests.Count > 0, "the latency report");
        // Taken after the report, then compared 60 frames later: the battle clock must stand still
        // once the game is over, and no second report may follow.
        var frame = _rig.Client.Clock.Frame;
        _rig.Test.Step(60);

        var report = Assert.Single(_rig.Api.Requests);
        Assert.Equal(("User", "reportLatencies", ApiRequest.MethodOptions.POST), (report.Resource, report.Action, report.Method));
        Assert.NotEmpty(JsonConvert.DeserializeObject<List<float>>(report.Payload!)!);
        Assert.Equal(frame, _rig.Client.Clock.Frame);
        Assert.Equal(BattleSceneRig.BATTLE, _rig.ActiveScene);
    }

    [Fact]
    public void Without_a_create_game_event_within_15_seconds_the_finding_match_scene_is_loaded_alone()
    {
        // The join is still recorded but gets no answer, so the client connects and then waits in
        // vain for the game.
        _server.AnswerJoins = false;
        Load();
        var creation = _rig.CreateGame();
        // The wait for the socket must not spend the 15 seconds under test: a loaded machine can take a
        // while to connect, and at full frames that would count toward the time-out.
        var frameSeconds = _rig.Host.FrameSeconds;
        _rig.Host.FrameSeconds = 0.000_1;
        Pump.Until(_rig.Host, () => _server.Joins.Count == 1, "the join");
        _rig.Host.FrameSeconds = frameSeconds;

        // 14 seconds leave the battle in place; the further 1.5 bring the wait to 15.5 and past
        // the limit.
        _rig.Host.StepSeconds(14);
        Assert.Equal(BattleSceneRig.BATTLE, _rig.ActiveScene);
        _rig.Host.StepSeconds(1.5);

        Pump.Until(_rig.Host, () => _rig.ActiveScene == BattleSceneRig.FINDING_MATCH, "the finding-match scene");
        // The battle scene has to be replaced, not joined by a second one.
        Assert.Single(_rig.Test.Project.Scenes.LoadedScenes);
        Assert.False(_connected.Task.IsCompleted);
    }

    [Fact]
    public void A_lost_connection_returns_to_the_lobby_three_seconds_later()
    {
        Load();
        Running();

        // Closing the server's end of the socket is what the client sees as a lost connection.
        _server.Lines[0].Close();
        Pump.Until(_rig.Host, () => _statuses.Contains(TcpConnectionStatus.Lost), "the lost status");
        // The delay counts from the lost status: 2.5 seconds are too few, and one more makes 3.5.
        _rig.Host.StepSeconds(2.5);
        Assert.Equal(BattleSceneRig.BATTLE, _rig.ActiveScene);
        _rig.Host.StepSeconds(1);

        Pump.Until(_rig.Host, () => _rig.ActiveScene == BattleSceneRig.LOBBY, "the lobby");
        Assert.Contains("Lost tcp connection, loading lobby scene", _rig.Log.Lines.Last(l => l.Contains("Lost tcp")));
    }

    [Fact]
    public void A_lost_connection_after_the_end_of_the_game_leaves_the_game_end_on_screen()
    {
        var controller = Load();
        Running();

        _server.EndGame();
        _server.Lines[0].Close();
        Pump.Until(_rig.Host, () => _statuses.Contains(TcpConnectionStatus.Lost) && controller.GameEnded, "the end and the lost status");
        // Five seconds exceed the three after which a lost connection would otherwise lead to the
        // lobby.
        _rig.Host.StepSeconds(5);

        Assert.Equal(BattleSceneRig.BATTLE, _rig.ActiveScene);
    }

    [Fact]
    public void A_line_naming_a_type_outside_the_allow_list_is_refused_publishes_nothing_and_ends_the_connections_reading()
    {
        var controller = Load();
        Created();
        var received = 0;
        // The raw-line signal is raised before decoding, so even the refused line counts as one.
        // The subscription ends with the controller.
        controller.Disposables.Add(_rig.Scene!.Resolve<SignalBus>().GetStream<TcpMessageReceivedSignal>().Subscribe(_ => received++));

        _server.Lines[0].WriteLine("{\"_wrapper\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"ConcreteData\":{\"OriginalPath\":\"/etc/passwd\"}}}");
        Pump.Until(_rig.Host, () => received == 1, "the refused line");
        _rig.Test.Step(3);
        // A well-formed heartbeat follows. Had reading gone on, it would raise the count to two
        // and set the verified frame to 500.
        _server.Lines[0].SendEvent(new HeartBeatEvent { verifiedFrame = 500 });
        _rig.Test.Step(30);

        Assert.Single(_rig.Log.Entries, e => e.Line.Contains("ended with an error"));
        var refusal = Assert.Single(_rig.Log.Entries, e => e.Exception is JsonSerializationException);
        Assert.StartsWith("Failed to read json: '", refusal.Exception!.Message);
        Assert.Contains("not an allowed message type", refusal.Line);
        Assert.Equal(1, received);
        Assert.NotEqual(500, _rig.Scene.Resolve<ClientTicker>().VerifiedFrame);
        // The socket itself stays open, so the refusal is not reported as a lost connection.
        Assert.DoesNotContain(TcpConnectionStatus.Lost, _statuses);
    }

    [Fact]
    public void Without_the_ready_event_within_10_seconds_the_lobby_is_loaded()
    {
        // The game is created normally, but the opponent's side never readies, so the ready event
        // does not come.
        _server.OpponentReadies = false;
        Load();
        Created();

        _ = _rig.Ready();
        // 9.5 seconds fall short of the limit; the next second takes the wait to 10.5.
        _rig.Host.StepSeconds(9.5);
        Assert.Equal(BattleSceneRig.BATTLE, _rig.ActiveScene);
        _rig.Host.StepSeconds(1);

        Pump.Until(_rig.Host, () => _rig.ActiveScene == BattleSceneRig.LOBBY, "the lobby");
    }

    [Fact]
    public void The_ready_wait_ends_with_the_controller_so_a_battle_already_left_never_loads_the_lobby()
    {
        // Regression: the ready wait outlived the controller, and ten seconds after the battle scene had gone (say,
        // back to matchmaking) it loaded the lobby over whatever the player was doing.
        _server.OpponentReadies = false;
        var controller = Load();
        Created();
        var ready = _rig.Ready();

        // Disposed with the ready wait still pending. The 12 seconds that follow outlast the
        // 10-second limit, so a surviving wait would have loaded the lobby by then.
        controller.Dispose();
        _rig.Host.StepSeconds(12);

        Assert.Equal(BattleSceneRig.BATTLE, _rig.ActiveScene);
        // The wait ends as a normal completion, so a caller awaiting it sees neither a
        // cancellation nor an error.
        Assert.True(ready.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_ticker_is_held_at_its_boundary_while_the_server_confirms_nothing_and_the_sync_state_says_so()
    {
        Load();
        Running();
        var sync = _rig.Scene!.Resolve<ClientSyncHandler>();
        // False is the state of a battle that runs freely; the value turns true when the ticker is
        // held, as the end of this test shows.
        Assert.False(sync.InSync.Value);

        // Stopping the pump leaves the socket open but ends the server's confirmations, so the
        // boundary no longer moves.
        _serverLoop.Dispose();
        _rig.Host.StepSeconds(2);

        var ticker = _rig.Scene.Resolve<ClientTicker>();
        // Two seconds are enough for the ticker to use up the frames it may run ahead, after which
        // it rests exactly on the boundary.
        Assert.Equal(ticker.FrameBoundary, ticker.LastFrame);
        Assert.True(sync.InSync.Value);
    }
}
