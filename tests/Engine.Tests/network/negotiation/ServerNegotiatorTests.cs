/*
 * Drives a server negotiator through in-memory connections and checks what each player receives,
 * what is logged and what becomes of the engine's state. The constructor joins the negotiator to a
 * real engine; Create seats two players, and Start also readies both and ticks once. From there a
 * test speaks through a pair's client end: readies, pings and latency reports take effect on
 * arrival, while plays wait in a queue until the negotiator's Update. EngineEvents turns the
 * received packages back into events for the assertions. Engine and negotiator share one
 * hand-driven clock, so deadlines are reached by advancing it, not by waiting.
 */
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Engine.Testing.Match;
using Engine.Testing.Time;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Engine.Tests.Network.Negotiation;

/// <summary>The server negotiator on a real server engine, with two client ends that the test speaks for.</summary>
public sealed class ServerNegotiatorTests
{
    private readonly ManualTime _time = new(TestBattle.STARTING_TIME);
    /// <summary>
    /// Handed to the negotiator but not to the engine, so the line counts below measure the
    /// negotiator's own work, such as one error per play whose card is missing.
    /// </summary>
    private readonly RecordingLogger _logger = new();
    private readonly BattleEngine _engine;
    private readonly ServerNegotiator _negotiator;
    private readonly InMemoryConnectionPair _one = new(TestBattle.USER1);
    private readonly InMemoryConnectionPair _two = new(TestBattle.USER2);
    /// <summary>
    /// Null until Create runs; kept because the latency reports are read from the player object and
    /// not from any message.
    /// </summary>
    private ServerPlayer? _player1;

    /// <summary>
    /// The engine comes first because the negotiator takes its writer, clock and card database from
    /// it. Inject must precede CreateGame, which works on the injected engine parts. xUnit builds a
    /// new instance for each test case, so no queue, log or clock carries over.
    /// </summary>
    public ServerNegotiatorTests()
    {
        _engine = new BattleEngine(seed: 5, TestBattle.CardDefinitions, MatchRig.Settings(), timeProvider: _time);
        _negotiator = new ServerNegotiator(
            _engine.Container.ResolveId<ISerializer>(SerializerIds.REF_WRITER), _logger, _engine.Clock,
            _engine.Container.Resolve<ICardDatabase>(), _time);
        _negotiator.Inject(_engine.Actions, _engine.Entities, _engine.Dispatcher);
    }

    private ICardDatabase Cards => _engine.Container.Resolve<ICardDatabase>();

    /// <summary>
    /// Looked up on each call, so use it only once Create or Start has put the players into the
    /// engine.
    /// </summary>
    private Entity Player1 => _engine.Player1.Entity;

    private Entity Player2 => _engine.Player2.Entity;

    /// <summary>
    /// The players get the server ends of the pairs; the test keeps the client ends. CreateGame
    /// already sends an event to both, so a test that counts messages takes its starting count
    /// after this.
    /// </summary>
    private void Create(PlayerInfo? info1 = null, PlayerInfo? info2 = null)
    {
        _player1 = new ServerPlayer(_one.Server, info1 ?? TestBattle.Info(TestBattle.USER1, "north", TestBattle.DECK1));
        var player2 = new ServerPlayer(_two.Server, info2 ?? TestBattle.Info(TestBattle.USER2, "south", TestBattle.DECK2));
        _negotiator.CreateGame(MatchRig.MATCH_ID, _player1, player2);
    }

    /// <summary>Created, readied by both, and stepped into its first frame, so that plays are allowed.</summary>
    private void Start()
    {
        Create();
        _one.Client.SendEvent(new ReadyActionData());
        _two.Client.SendEvent(new ReadyActionData());
        _engine.Tick();
    }

    /// <summary>The engine events a client end received, read back against the server's own entities.</summary>
    private List<Event> EngineEvents(InMemoryConnectionPair pair) =>
        pair.Client.Received.OfType<TarvikEngineEvent>()
            .Select(message => TarvikEventPackage.Unpack(new RefJsonReader(_engine.Entities), message).evt)
            .ToList();

    /// <summary>
    /// Only queues the play: nothing is answered until the negotiator's next Update. The player
    /// argument is what the message claims and may differ from the owner of the sending connection;
    /// a null target travels as Id.None.
    /// </summary>
    private void Play(InMemoryConnectionPair from, Entity player, Entity card, Entity? target, int playTime) =>
        from.Client.SendEvent(new PlayCardActionData(player.Id, card.Id, target?.Id ?? Id.None, playTime));

    [Fact]
    public void Creating_the_game_announces_it_to_both_players_with_the_seed()
    {
        Create();

        foreach (var pair in new[] { _one, _two })
        {
            // Single also proves that nothing but the announcement has gone out before the players
            // are ready.
            var created = Assert.IsType<CreateGameEvent>(Assert.Single(EngineEvents(pair)));
            Assert.Equal((_engine.Random.Seed, MatchRig.MATCH_ID, TestBattle.USER2), (created.seed, created.matchId, created.player2Info!.id));
        }
    }

    [Fact]
    public void Ready_is_counted_once_per_connection_so_one_player_cannot_ready_the_game_alone()
    {
        Create();

        // Two messages from one connection: a plain count of messages would reach two here and
        // start the game without the other player.
        _one.Client.SendEvent(new ReadyActionData());
        _one.Client.SendEvent(new ReadyActionData());

        Assert.False(_negotiator.Ready.IsCompleted);
        Assert.Contains(_logger.At("Warn"), line => line.Contains("second ready", StringComparison.Ordinal));

        // The first of these completes Ready; the two after it arrive when the game is already
        // ready and must not announce it again, hence the single GameReadyEvent below.
        _two.Client.SendEvent(new ReadyActionData());
        _two.Client.SendEvent(new ReadyActionData());
        _one.Client.SendEvent(new ReadyActionData());

        Assert.True(_negotiator.Ready.IsCompletedSuccessfully);
        foreach (var pair in new[] { _one, _two })
        {
            var ready = Assert.Single(EngineEvents(pair).OfType<GameReadyEvent>());
            // The clock has not moved since the constructor, so the start lies exactly 1000 ms
            // after the moment of the second player's ready.
            Assert.Equal(TestBattle.STARTING_TIME + 1000, ready.startingTime);
        }
    }

    [Fact]
    public void A_play_naming_the_other_players_entity_and_card_is_refused_to_the_sender_alone()
    {
        Start();
        var theirCard = TestBattle.HandCard(Player2, TestBattle.SPROUT);

        // The frame is 30 ahead, so the play time cannot be the cause of the refusal. The
        // negotiator puts the sender in place of the named player, and the card is then not one
        // the sender can play.
        Play(_one, Player2, theirCard, _engine.Game.lanes[0].GetSlot(Player2).Entity, _engine.Frame + 30);
        _negotiator.Update();

        var fail = Assert.IsType<PlayCardFailEvent>(EngineEvents(_one).Last());
        Assert.Equal((PlayCardFailureReason.DoesNotExist, theirCard), (fail.reason, fail.card!.Entity));
        Assert.DoesNotContain(EngineEvents(_two), e => e is PlayCardFailEvent or PlayCardSuccessEvent);
        // The refusal must leave the real owner's hand as it was.
        Assert.Contains(theirCard.GetComponent<Card>()!, Player2.GetComponent<Hand>()!.Cards);
        Assert.Contains(_logger.At("Warn"), line => line.Contains("played for the sender", StringComparison.Ordinal));
    }

    [Fact]
    public void A_play_naming_the_other_player_is_carried_out_for_the_sender()
    {
        Start();
        var myCard = TestBattle.HandCard(Player1, TestBattle.SPROUT);

        // Only the player id is wrong here: card and slot belong to the sender, so once the sender
        // is put in place of the named player the play is valid and goes to both.
        Play(_one, Player2, myCard, _engine.Game.lanes[0].GetSlot(Player1).Entity, _engine.Frame + 30);
        _negotiator.Update();

        // Same can compare references because EngineEvents resolves the ids in a message against
        // the server's own entities.
        foreach (var pair in new[] { _one, _two })
            Assert.Same(_engine.Player1, Assert.IsType<PlayCardSuccessEvent>(EngineEvents(pair).Last()).player);
        Assert.DoesNotContain(myCard.GetComponent<Card>()!, Player1.GetComponent<Hand>()!.Playable);
    }

    [Fact]
    public void A_play_within_the_buffer_is_moved_to_half_a_second_ahead_and_a_late_one_is_refused_to_its_sender()
    {
        Start();
        // Moves well past the first frames, so that frame - 1 below is a real past frame.
        for (var i = 0; i < 40; i++)
            _engine.Tick();
        var frame = _engine.Frame;

        // At 30 frames a second, half a second is 15 frames: a request for frame + 3 is carried
        // out at frame + 15, while frame - 1 has already passed and is refused.
        Play(_one, Player1, TestBattle.HandCard(Player1, TestBattle.OMEN), null, frame + 3);
        Play(_two, Player2, TestBattle.HandCard(Player2, TestBattle.OMEN), null, frame - 1);
        _negotiator.Update();

        // Read at the opponent's end, which must learn the moved time and not the requested one.
        // The same connection then gets its own refusal last, as plays are answered in the order
        // they were sent.
        var moved = Assert.IsType<PlayCardSuccessEvent>(Assert.Single(EngineEvents(_two).OfType<PlayCardSuccessEvent>()));
        Assert.Equal(frame + 15, moved.playTime);
        var late = Assert.IsType<PlayCardFailEvent>(EngineEvents(_two).Last());
        Assert.Equal(PlayCardFailureReason.InvalidPlayTime, late.reason);
        Assert.DoesNotContain(EngineEvents(_one), e => e is PlayCardFailEvent);
    }

    [Theory]
    [InlineData(99, 2, "Could not find player entity with id 99")]
    [InlineData(2, 999, "Could not find card entity with id 999")]
    public void A_play_naming_an_entity_that_does_not_exist_logs_an_error_and_sends_nothing(int player, int card, string error)
    {
        Start();
        // Counts suffice, since a single Update straight after Start comes too soon after the
        // ready broadcast for a heartbeat to add a message.
        var before = (_one.Client.Received.Count, _two.Client.Received.Count);

        // The player is looked up before the card: id 99 stops the first row there, while in the
        // second row id 2 is found and the search fails at card 999. Neither gets a refusal event,
        // unlike an entity that exists but cannot be played.
        _one.Client.SendEvent(new PlayCardActionData(new Id(player), new Id(card), _engine.Frame + 30));
        _negotiator.Update();

        Assert.Contains(error, _logger.At("Error"));
        Assert.Equal(before, (_one.Client.Received.Count, _two.Client.Received.Count));
    }

    // The bug: a play naming an entity that is no card (the sender's own leader, a slot) reached the engine, which
    // takes such a cast for a desynchronization, and the match ended as a tie: any client could force one at will.
    [Theory]
    [InlineData("its own leader")]
    [InlineData("the other leader")]
    [InlineData("a slot")]
    [InlineData("the game")]
    public void A_play_naming_an_entity_that_is_no_card_is_refused_to_the_sender_alone_and_the_match_goes_on(string named)
    {
        Start();
        // Each of these exists in the engine, so the play passes the entity lookup and must be
        // stopped by the check that the entity is a card.
        var entity = named switch
        {
            "its own leader" => Player1,
            "the other leader" => Player2,
            "a slot" => _engine.Game.lanes[0].GetSlot(Player1).Entity,
            _ => _engine.Actions.GameEntity!,
        };
        var toOther = _two.Client.Received.Count;

        Play(_one, Player1, entity, null, _engine.Frame + 30);
        _negotiator.Update();

        Assert.False(_negotiator.HasEnded);
        Assert.DoesNotContain("Desync detected!!!!!!", _logger.At("Error"));
        var refusal = Assert.IsType<PlayCardFailEvent>(EngineEvents(_one).Last());
        // The refusal carries no card, because the named entity has none to report; a refused real
        // card is named in its event.
        Assert.Equal((null, PlayCardFailureReason.DoesNotExist), (refusal.card, refusal.reason));
        Assert.Contains(_logger.At("Warn"), line => line.Contains("which is no card; refused", StringComparison.Ordinal));
        Assert.Equal(toOther, _two.Client.Received.Count);
        Assert.DoesNotContain(_engine.Dispatcher.Flush(), args => args.evt is DesyncEvent);

        // A valid play from the same sender still reaches the opponent, which shows that the match
        // is running and the sender was not shut out.
        Play(_one, Player1, TestBattle.HandCard(Player1, TestBattle.OMEN), null, _engine.Frame + 30);
        _negotiator.Update();
        Assert.IsType<PlayCardSuccessEvent>(EngineEvents(_two).Last());
    }

    // The bug: one connection queued 200,000 plays before an update, and that update then wrote 200,000 error lines.
    [Fact]
    public void A_connection_that_floods_plays_gets_a_bounded_queue_and_one_warning_and_the_other_player_is_not_held_up()
    {
        Start();
        var toFlooder = _one.Client.Received.Count;
        // A play with a missing card leaves exactly one error line when it is carried out, so
        // counting those lines counts the plays that were taken from the queue.
        var missing = new PlayCardActionData(Player1.Id, new Id(99_999), _engine.Frame + 30);

        for (var i = 0; i < ServerNegotiator.MAX_QUEUED_PLAYS + 5_000; i++)
            _one.Client.SendEvent(missing);
        // Sent after the flood, yet carried out in the same Update: the bound applies to each
        // connection and not to both together.
        Play(_two, Player2, TestBattle.HandCard(Player2, TestBattle.OMEN), null, _engine.Frame + 30);
        _negotiator.Update();

        Assert.Equal(ServerNegotiator.MAX_QUEUED_PLAYS, _logger.At("Error").Count(line => line.StartsWith("Could not find card entity", StringComparison.Ordinal)));
        Assert.Single(_logger.At("Warn"), line => line.Contains("plays beyond them are dropped", StringComparison.Ordinal));
        Assert.IsType<PlayCardSuccessEvent>(EngineEvents(_two).Last());

        // Once the queue has drained, the connection's plays are taken again; the warning is not repeated.
        _one.Client.SendEvent(missing);
        // With the one above, MAX_QUEUED_PLAYS + 2 plays are sent to an empty queue: the bound is
        // taken, two are dropped, and the error total becomes twice the bound.
        for (var i = 0; i < ServerNegotiator.MAX_QUEUED_PLAYS + 1; i++)
            _one.Client.SendEvent(missing);
        _negotiator.Update();
        Assert.Equal(2 * ServerNegotiator.MAX_QUEUED_PLAYS, _logger.At("Error").Count(line => line.StartsWith("Could not find card entity", StringComparison.Ordinal)));
        Assert.Single(_logger.At("Warn"), line => line.Contains("plays beyond them are dropped", StringComparison.Ordinal));
        // The allowance below 10 leaves room for broadcasts such as the other player's successful
        // play, while an answer per dropped play would add thousands.
        Assert.True(_one.Client.Received.Count - toFlooder < 10, "A dropped play is answered with nothing");
    }

    // The bug: the latency list of one connection kept a million reports.
    [Fact]
    public void Latency_reports_beyond_the_bound_are_not_kept_and_warned_of_once()
    {
        Create();

        // Each report's value is its own position, so the last kept value tells which ones
        // survived: MAX_LATENCIES - 1 means the earliest stay and later ones are dropped.
        for (var i = 0; i < ServerPlayer.MAX_LATENCIES + 3_000; i++)
            _one.Client.SendEvent(new LatencyReport { latency = i });

        Assert.Equal(ServerPlayer.MAX_LATENCIES, _player1!.Latencies.Count);
        Assert.Equal(ServerPlayer.MAX_LATENCIES - 1, _player1.Latencies[^1]);
        Assert.Single(_logger.At("Warn"), line => line.Contains("latency reports", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ping_is_answered_to_its_sender_with_the_server_time()
    {
        Create();
        _time.Advance(250);

        _two.Client.SendEvent(new Ping { clientTime = 12345 });

        // The client's time comes back unchanged beside the server's, and no Update is needed for
        // the answer.
        var answer = Assert.Single(_two.Client.Received.OfType<Ping>());
        Assert.Equal((12345, TestBattle.STARTING_TIME + 250), (answer.clientTime, answer.serverTime));
        Assert.Empty(_one.Client.Received.OfType<Ping>());
    }

    [Fact]
    public void Latency_reports_are_kept_with_the_player_that_sent_them()
    {
        Create();

        _one.Client.SendEvent(new LatencyReport { latency = 120 });
        _one.Client.SendEvent(new LatencyReport { latency = 80 });

        // Values stay in arrival order and in the unit they were sent in; the roll-up converts
        // them later.
        Assert.Equal(new long[] { 120, 80 }, _player1!.Latencies);
    }

    [Fact]
    public void A_heartbeat_follows_six_frames_without_a_broadcast_and_a_failure_to_one_player_does_not_postpone_it()
    {
        Start();
        var heartbeats = new List<int>();
        for (var frame = 1; frame <= 20; frame++)
        {
            // Play time 0 is already past at frame 4, so only the sender hears of it. Had that
            // refusal counted as a broadcast, the first heartbeat would come at 10 instead of 6.
            if (frame == 4)
                Play(_one, Player1, TestBattle.HandCard(Player1, TestBattle.OMEN), null, 0);
            // Six frames after the heartbeat at 6, this play goes out in place of another one and
            // restarts the count, so the next is due at 18. Update must therefore handle the plays
            // before it decides on a heartbeat.
            if (frame == 12)
                Play(_one, Player1, TestBattle.HandCard(Player1, TestBattle.OMEN), null, _engine.Frame + 30);
            _negotiator.Update();
            _engine.Tick();
        }

        heartbeats.AddRange(_two.Client.Received.OfType<HeartBeatEvent>().Select(h => h.verifiedFrame));
        // Ready broadcast at frame 0; the late play refused at frame 4 moves nothing; the play at 12 is broadcast.
        Assert.Equal(new[] { 6, 18 }, heartbeats);
        Assert.Equal(heartbeats, _one.Client.Received.OfType<HeartBeatEvent>().Select(h => h.verifiedFrame));
    }

    [Fact]
    public void A_disconnected_player_is_dropped_and_the_game_goes_on_for_the_other()
    {
        Start();
        // Taken before the close, so that the last assertion catches anything sent to the closed
        // connection.
        var received = _two.Client.Received.Count;

        _two.Client.Close();
        Play(_one, Player1, TestBattle.HandCard(Player1, TestBattle.OMEN), null, _engine.Frame + 30);
        _negotiator.Update();

        Assert.Equal(new[] { TestBattle.USER1 }, _negotiator.Players.Select(p => p.info.id));
        Assert.IsType<PlayCardSuccessEvent>(EngineEvents(_one).Last());
        Assert.Equal(received, _two.Client.Received.Count);
    }

    [Fact]
    public void The_end_sends_each_result_and_closes_every_connection_30_seconds_after_the_first_call()
    {
        Start();

        // The returned task stays open until its delay has run on the manual clock, so it is kept
        // and not awaited: awaiting it here would block before the clock can be advanced.
        var first = _negotiator.EndGame(new GameEndResponse { userId = TestBattle.USER1, bank = 5 }, TestBattle.USER1);
        _time.Advance(10_000);
        var second = _negotiator.EndGame(new GameEndResponse { userId = TestBattle.USER2, bank = 6 }, TestBattle.USER2);
        // 10,000 + 19,999 ms is one short of 30 seconds after the first call, so both ends must
        // still be open; the single millisecond below closes them, though the second call is only
        // 20 seconds old.
        _time.Advance(19_999);

        Assert.Equal(5, Assert.Single(_one.Client.Received.OfType<GameEndResponse>()).bank);
        Assert.Equal(6, Assert.Single(_two.Client.Received.OfType<GameEndResponse>()).bank);
        Assert.False(_one.Client.IsClosed || _two.Client.IsClosed);

        _time.Advance(1);

        Assert.True(_one.Client.IsClosed && _two.Client.IsClosed);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Empty(_negotiator.Players);
        Assert.Equal(2, _logger.At("Debug").Count(line => line.StartsWith("Closing connection for ", StringComparison.Ordinal)));

        // Brings the second call to its own 30 seconds; its task must complete even though the
        // connections are already closed.
        _time.Advance(10_000);
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Fact]
    public void Plays_queued_from_another_thread_while_updates_run_are_each_carried_out_exactly_once()
    {
        Start();
        const int count = 2000;
        // In batches within the queue's bound, each sent while updates run; the next once this one was carried out.
        const int batch = ServerNegotiator.MAX_QUEUED_PLAYS / 2;
        // Written by the updating thread and read by the sender, hence the Volatile calls on both
        // sides.
        var carriedOut = 0;
        var stalled = false;
        var sender = new Thread(() =>
        {
            for (var i = 0; i < count && !stalled; i++)
            {
                // None of these ids exists, so each play carried out logs one error with its own
                // id, which makes loss, doubling and order visible.
                _one.Server.Receive(new PlayCardActionData(Player1.Id, new Id(100_000 + i), 0));
                var sent = i + 1;
                // Leaves at most one batch outstanding before the next is sent. After two batches,
                // for instance, it waits until one is carried out; the third then brings the queue
                // to two batches at most, which is within the bound. The timeout turns a
                // standstill into a failure instead of a hang.
                if (sent % batch == 0)
                    stalled = !SpinWait.SpinUntil(() => Volatile.Read(ref carriedOut) >= sent - batch, TimeSpan.FromSeconds(20));
            }
        });

        sender.Start();
        while (sender.IsAlive)
        {
            _negotiator.Update();
            Volatile.Write(ref carriedOut, _logger.At("Error").Count(line => line.StartsWith("Could not find card entity", StringComparison.Ordinal)));
        }

        sender.Join();
        // Plays queued after the loop's last Update are still waiting, and this call carries them
        // out.
        _negotiator.Update();
        Assert.False(stalled, "The updates stopped carrying out queued plays");

        var missing = _logger.At("Error").Where(line => line.StartsWith("Could not find card entity", StringComparison.Ordinal)).ToList();
        // Comparing the whole sequence requires all 2000 ids once each and in sending order.
        Assert.Equal(Enumerable.Range(100_000, count).Select(i => $"Could not find card entity with id {i}"), missing);
    }

    [Fact]
    public void It_refuses_a_writer_that_would_put_whole_entities_on_the_wire()
    {
        // The check sits in the constructor, so a wrong writer fails before any game is created.
        var error = Assert.Throws<ArgumentException>(() =>
            new ServerNegotiator(new FullJsonWriter(), _logger, _engine.Clock, Cards));

        Assert.Contains("reference writer", error.Message, StringComparison.Ordinal);
    }
}
