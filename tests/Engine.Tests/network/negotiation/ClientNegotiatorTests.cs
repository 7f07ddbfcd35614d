/*
 * Drives a ClientNegotiator over an in-memory connection whose server end the test holds: the test
 * sends through ServerEnd and reads the client's messages from ServerEnd.Received. A separate
 * BattleEngine produces the create and ready events, so seeds, decks and entity ids come from a
 * real game. Tests with cards in hand pass on the create event first and the ready event second,
 * since the ready event builds the decks. Time moves only when a test advances it. The tests of a
 * battle out of step mostly call RecordDesyncs before the fault and AssertEndedOutOfStep after it.
 */
using Engine.Testing.Battles;
using Engine.Testing.Match;
using Engine.Testing.Time;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Engine.Tests.Network.Negotiation;

/// <summary>The client negotiator against a server end that the test speaks for, with a real server engine's events.</summary>
public sealed class ClientNegotiatorTests
{
    /// <summary>
    /// The negotiator waits and measures on this clock, so a ping loop of several seconds runs
    /// without real waiting.
    /// </summary>
    private readonly ManualTime _time = new(TestBattle.STARTING_TIME);
    private readonly ClientPlayer _client;
    /// <summary>
    /// Not connected to the client in any way. Its events reach the client only when a test passes
    /// them to SendEngineEvent.
    /// </summary>
    private readonly BattleEngine _server = new(seed: 99, TestBattle.CardDefinitions, MatchRig.Settings());

    public ClientNegotiatorTests()
    {
        _client = new ClientPlayer(
            TestBattle.USER1, "north", TestBattle.DECK1, TestBattle.CardDefinitions, MatchRig.Settings(), _time, lateness: null);
    }

    private WireConnection ServerEnd => _client.Pair.Server;

    private BattleEngine ClientEngine => _client.Engine.Engine;

    /// <summary>
    /// The frame is the test's own choice and is not read from _server, so an event can be stamped
    /// with any frame without ticking the server engine there.
    /// </summary>
    private void SendEngineEvent(Event evt, int verifiedFrame) =>
        ServerEnd.SendEvent(TarvikEventPackage.Package(new RefJsonWriter(), evt, verifiedFrame));

    /// <summary>
    /// Creates the game on _server as well as returning its event, so a later ReadyGame on the same
    /// engine continues that game. A test passes its own player info to send card definitions
    /// along.
    /// </summary>
    private CreateGameEvent CreateOnServer(PlayerInfo? player1 = null, PlayerInfo? player2 = null) =>
        _server.Actions.CreateGame(
            MatchRig.MATCH_ID,
            player1 ?? TestBattle.Info(TestBattle.USER1, "north", TestBattle.DECK1),
            player2 ?? TestBattle.Info(TestBattle.USER2, "south", TestBattle.DECK2));

    /// <summary>
    /// Collect runs before Dispatches is read. The names are short class names, which is why
    /// callers compare them with nameof.
    /// </summary>
    private List<string> ClientDispatches()
    {
        _client.Engine.Collect();
        return _client.Engine.Dispatches.Select(d => d.Type).ToList();
    }

    [Fact]
    public void It_pings_every_second_from_the_start_until_the_game_is_over_and_measures_late_answers_too()
    {
        var context = SynchronizationContext.Current;
        // Without a synchronization context, an await in the ping loop has no context to post its
        // continuation to, so the loop can run on inside Advance and the checks can follow
        // directly. The finally block puts the context back for whatever runs next on this thread.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            var start = _time.UnixMilliseconds;
            _client.Negotiator.SyncClock();
            // Pings fall due at 0, 1000, 2000 and 3000 ms. Stopping at 3500 leaves the loop in the
            // middle of its wait for 4000.
            _time.Advance(3500);

            var pings = ServerEnd.Received.OfType<Ping>().ToList();
            Assert.Equal(new[] { start, start + 1000, start + 2000, start + 3000 }, pings.Select(p => p.clientTime));
            // The client leaves serverTime at 0; it is for the server to fill in.
            Assert.All(pings, p => Assert.Equal(0, p.serverTime));

            SendEngineEvent(new EndGameEvent { reason = EndGameEvent.Reason.Timer, isTie = true }, 40);
            Assert.True(_client.Negotiator.IsGameOver);
            // The answer to the last ping comes after the end: still measured, still folded into the clock.
            var answer = pings[^1];
            // The latency comes from the client's own clock: the ping left at 3000 and the answer
            // arrives at 3500, which gives the 0.5 expected below. The server time, five seconds
            // ahead, must not enter that figure.
            answer.serverTime = start + 3000 + 5_000;
            ServerEnd.SendEvent(answer);
            // Goes well past 4000, when a fifth ping would have been due; the count must stay at 4
            // and the loop must have finished.
            _time.Advance(5000);

            Assert.Equal(4, ServerEnd.Received.OfType<Ping>().Count());
            Assert.True(_client.Negotiator.PingLoop!.IsCompletedSuccessfully);
            Assert.Equal(new[] { 0.5f }, _client.Negotiator.GetGameLatencies());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    [Fact]
    public void When_the_connection_closes_the_ping_loop_stops_after_its_current_wait()
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            _client.Negotiator.SyncClock();
            _time.Advance(400);
            // Closes 400 ms into the first wait. The loop wakes at 1000, finds the game over and
            // ends without a second ping.
            _client.Pair.Server.Close();
            _time.Advance(5000);

            Assert.Single(ServerEnd.Received.OfType<Ping>());
            Assert.True(_client.Negotiator.IsGameOver);
            Assert.True(_client.Negotiator.PingLoop!.IsCompletedSuccessfully);
            // Once the connection has closed, the clock cannot be started again: the call throws
            // instead of opening a new loop.
            Assert.Throws<InvalidOperationException>(() => _client.Negotiator.SyncClock());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    [Fact]
    public void A_heartbeat_moves_the_verified_frame_and_the_boundary_without_any_engine_event()
    {
        ServerEnd.SendEvent(new HeartBeatEvent { verifiedFrame = 200 });

        // The boundary follows the verified frame at a distance of 14: 200 + 14 = 214.
        Assert.Equal((200, 214), (_client.Ticker.VerifiedFrame, _client.Ticker.FrameBoundary));
        Assert.Empty(ClientDispatches());
    }

    [Fact]
    public void The_create_game_event_seeds_adds_missing_definitions_and_builds_the_same_game_as_the_server()
    {
        // The client holds another sentry than the server; the server's own travels as missing.
        var cards = ClientEngine.Container.Resolve<ICardDatabase>();
        var serverSentry = TestBattle.CardDefinitions[TestBattle.SENTRY];
        // Puts a differing definition in the client's database first. The later comparison with
        // serverSentry then shows that the definition in the event replaces one already held.
        cards.AddDefinitions(new Dictionary<string, string> { [TestBattle.SENTRY] = serverSentry.Replace("Sentry", "Other sentry", StringComparison.Ordinal) });
        var player1 = TestBattle.Info(TestBattle.USER1, "north", TestBattle.DECK1);
        player1.missingCardDefinitions = new Dictionary<string, string> { [TestBattle.SENTRY] = serverSentry };
        var created = CreateOnServer(player1);

        SendEngineEvent(created, 0);

        Assert.Equal(0, _client.Ticker.VerifiedFrame);
        Assert.Equal(_server.Random.Seed, ClientEngine.Random.Seed);
        Assert.Equal(serverSentry, cards.Definitions[TestBattle.SENTRY]);
        // The filter keeps names ending in "GameEvent", which lets CreateGameEvent and
        // EndGameEvent through but not GameReadyEvent. One entry therefore means one creation and
        // no end.
        Assert.Equal(new[] { nameof(CreateGameEvent) }, ClientDispatches().Where(t => t.EndsWith("GameEvent", StringComparison.Ordinal)));

        // The ready event builds both decks, shuffled with the seeded source: the same cards under the same ids.
        var ready = _server.Actions.ReadyGame(TestBattle.STARTING_TIME + 1000);
        SendEngineEvent(ready, 0);

        // The digests agree only if both engines drew the same shuffle and gave out the same ids,
        // which depends on the client having taken the seed from the create event first.
        var serverState = new RecordedEngine(_server).Digest();
        Assert.Equal(serverState, _client.Engine.Digest());
        Assert.Contains(nameof(GameReadyEvent), ClientDispatches());
    }

    [Fact]
    public void A_create_game_event_without_missing_definitions_uses_the_definitions_already_held()
    {
        // ToDictionary makes a copy, so a change to the database during the event could not alter
        // the expected side as well.
        var before = ClientEngine.Container.Resolve<ICardDatabase>().Definitions.ToDictionary();

        SendEngineEvent(CreateOnServer(), 0);

        Assert.Equal(before, ClientEngine.Container.Resolve<ICardDatabase>().Definitions.ToDictionary());
        Assert.NotNull(ClientEngine.Actions.GameEntity);
    }

    /// <summary>
    /// The start of a record up to the value of eventType. It is not complete JSON; each case
    /// supplies the rest, including the closing braces or their absence.
    /// </summary>
    private const string RECORD = "{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":";

    /// <summary>The client engine's end-game events, as it published them.</summary>
    private List<RecordedDispatch> EndsOnClient()
    {
        _client.Engine.Collect();
        return _client.Engine.Dispatches.Where(d => d.Type == nameof(EndGameEvent)).ToList();
    }

    /// <summary>
    /// Checks everything an out-of-step end must leave behind. The verified frame still moves to
    /// the failed event's frame, one error line gives the reason, the client engine gets one tied
    /// end without a winner, one desync is signalled and kept, and the connection is closed. The
    /// logger must hold no earlier error, and CloseConnectionOnDesync must not have been switched
    /// off.
    /// </summary>
    private void AssertEndedOutOfStep(int verifiedFrame, string reasonPart, List<MatchDesync> signalled)
    {
        Assert.Equal(verifiedFrame, _client.Ticker.VerifiedFrame);
        var line = Assert.Single(_client.Logger.At("Error"));
        Assert.StartsWith(ClientNegotiator.DESYNC_ERROR, line, StringComparison.Ordinal);
        Assert.Contains(reasonPart, line, StringComparison.Ordinal);
        var end = Assert.Single(EndsOnClient());
        Assert.Contains("\"isTie\":true,", end.Text, StringComparison.Ordinal);
        Assert.Contains($"\"reason\":{(int)EndGameEvent.Reason.Error},\"winningPlayer\":null", end.Text, StringComparison.Ordinal);
        var desync = Assert.Single(signalled);
        // The signalled object and the stored one must be the same instance, so a late reader of
        // Desync sees what the subscribers saw.
        Assert.Same(desync, _client.Negotiator.Desync);
        Assert.Equal(verifiedFrame, desync.VerifiedFrame);
        Assert.True(_client.Negotiator.IsGameOver);
        Assert.True(ServerEnd.IsClosed, "The connection must close so that the server drops this player");
    }

    /// <summary>
    /// Call this before the fault: it hears only what is raised after it subscribes. The returned
    /// list is still empty and fills as desyncs are signalled.
    /// </summary>
    private List<MatchDesync> RecordDesyncs()
    {
        var signalled = new List<MatchDesync>();
        _client.Negotiator.Desynced += signalled.Add;
        return signalled;
    }

    // The client used to log a warning for an unreadable engine event and play on: its verified frame had moved, so it
    // stepped past what it missed and stayed out of step with the server for the rest of the battle. Errors other
    // than the JSON library's own (a format, overflow, type-load or duplicate-key error) even escaped the handler.
    [Theory]
    [InlineData("cut off", RECORD + "\"Tarvik.GameReadyEvent\",\"evt\":{\"$type\":\"Tarvik.GameRe")]
    [InlineData("not JSON", "ready!")]
    [InlineData("a class outside the allow-list", RECORD + "\"Tarvik.EndGameEvent\",\"evt\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\"}}")]
    [InlineData("an event type that names no class", RECORD + "\"Tarvik.NoSuchEvent\",\"evt\":{\"$type\":\"Tarvik.EndGameEvent\",\"isTie\":true}}")]
    [InlineData("an event type the event is not", RECORD + "\"Tarvik.CreateGameEvent\",\"evt\":{\"$type\":\"Tarvik.EndGameEvent\",\"isTie\":true}}")]
    [InlineData("a wrong token kind", RECORD + "\"Tarvik.EndGameEvent\",\"evt\":{\"$type\":\"Tarvik.EndGameEvent\",\"isTie\":7}}")]
    [InlineData("an id that is no GUID", RECORD + "\"Tarvik.PlayCardFailEvent\",\"evt\":{\"$type\":\"Tarvik.PlayCardFailEvent\",\"id\":\"nope\"}}")]
    [InlineData("a number too large", RECORD + "\"Tarvik.PlayCardFailEvent\",\"evt\":{\"$type\":\"Tarvik.PlayCardFailEvent\",\"reason\":4294967296}}")]
    [InlineData("a type that cannot be made", RECORD + "\"System.Void[]\",\"evt\":{\"$type\":\"Tarvik.EndGameEvent\"}}")]
    [InlineData("a key held twice", RECORD + "\"Tarvik.CreateGameEvent\",\"evt\":{\"$type\":\"Tarvik.CreateGameEvent\",\"player1Info\":{\"$type\":\"Tarvik.PlayerInfo\",\"missingCardDefinitions\":[\"a\",\"x\",\"a\",\"y\"]}}}")]
    public void An_engine_event_that_cannot_be_read_ends_the_battle_out_of_step_and_nothing_is_handled_after_it(string fault, string text)
    {
        var signalled = RecordDesyncs();

        ServerEnd.SendEvent(new TarvikEngineEvent(77, text));

        AssertEndedOutOfStep(77, ClientNegotiator.UNREADABLE_EVENT, signalled);
        // Dispatches is already collected here, because AssertEndedOutOfStep reads the end events
        // through EndsOnClient.
        Assert.DoesNotContain(_client.Engine.Dispatches, d => d.Type != nameof(EndGameEvent));
        Assert.Null(ClientEngine.Actions.GameEntity);
        // Uses the parameter, which otherwise only labels the case in the test output.
        Assert.NotEmpty(fault);
    }

    [Fact]
    public void After_the_end_out_of_step_later_events_and_plays_are_ignored()
    {
        SendEngineEvent(CreateOnServer(), 0);
        SendEngineEvent(_server.Actions.ReadyGame(TestBattle.STARTING_TIME), 0);
        var signalled = RecordDesyncs();
        ServerEnd.SendEvent(new TarvikEngineEvent(9, "ready!"));
        // Counted after the desync, so that the comparison below measures only what PlayCard
        // sends.
        var sentBefore = ServerEnd.Received.Count;

        // The card is in hand and the game was made ready, so what holds the play back is that the
        // battle has already ended. The refusal leaves a warning in the log and adds no second
        // desync or end.
        _client.Negotiator.PlayCard(TestBattle.HandCard(ClientEngine.Player1.Entity, TestBattle.OMEN), null);

        Assert.Equal(sentBefore, ServerEnd.Received.Count);
        Assert.Single(signalled);
        Assert.Single(EndsOnClient());
        Assert.Contains(_client.Logger.At("Warn"), line => line.Contains("was not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void The_line_for_an_unreadable_event_is_cut_short_and_masks_token_values()
    {
        // Unreadable because it stops after a comma, and far longer than the limit checked below.
        // The token stands at the front, so it falls in the part of the text that is kept and the
        // masking can be seen.
        var text = "{\"encodedToken\":\"sealed-secret-123\",\"padding\":\"" + new string('x', 5000) + "\",";

        ServerEnd.SendEvent(new TarvikEngineEvent(3, text));

        var line = Assert.Single(_client.Logger.At("Error"));
        Assert.DoesNotContain("sealed-secret-123", line, StringComparison.Ordinal);
        Assert.Contains("\"encodedToken\":\"***\"", line, StringComparison.Ordinal);
        Assert.True(line.Length < 1000, $"The line is {line.Length} characters long");
    }

    // A create-game event whose card definitions the client's database refused threw out of the negotiator: the
    // match never started and nothing said why.
    [Fact]
    public void A_create_game_event_whose_definitions_the_card_database_refuses_ends_the_battle_out_of_step()
    {
        var signalled = RecordDesyncs();
        var player1 = TestBattle.Info(TestBattle.USER1, "north", TestBattle.DECK1);
        // The definition is cut off, but it is only a string inside a well-formed event. The event
        // itself therefore reads, and the fault appears only when the card database takes in the
        // definition.
        player1.missingCardDefinitions = new Dictionary<string, string> { [TestBattle.SENTRY] = "{\"$type\":\"Tarvik.Entity\"" };

        SendEngineEvent(CreateOnServer(player1), 0);

        // The reason must contain the id of the refused card, so the log shows which definition
        // was at fault.
        AssertEndedOutOfStep(0, TestBattle.SENTRY, signalled);
        // The definitions are taken in before the game is created, so a refused one leaves the
        // client engine without a game.
        Assert.Null(ClientEngine.Actions.GameEntity);
    }

    [Fact]
    public void A_play_that_arrives_after_its_play_frame_was_stepped_ends_the_battle_out_of_step_instead_of_playing_late()
    {
        SendEngineEvent(CreateOnServer(), 0);
        SendEngineEvent(_server.Actions.ReadyGame(TestBattle.STARTING_TIME), 0);
        // Brings the client to exactly the play's frame. A play for frame 40 that arrives at frame
        // 40 is already too late, so the limit is equality and not just a frame that has passed.
        while (ClientEngine.Frame < 40)
            ClientEngine.Tick();
        // A card of the server engine; the package carries it by id and the client resolves that
        // id to its own card.
        var card = TestBattle.HandCard(_server.Player1.Entity, TestBattle.OMEN);
        var signalled = RecordDesyncs();

        SendEngineEvent(new PlayCardSuccessEvent { player = _server.Player1, deckCard = card, playTime = 40 }, 25);

        AssertEndedOutOfStep(25, "for frame 40 arrived at frame 40", signalled);
        Assert.Equal(0, ClientEngine.Actions.PlaysInFlight);
        // The late play must leave no trace: nothing is in flight, and the card can still be
        // played from the client's hand.
        Assert.Contains(TestBattle.HandCard(ClientEngine.Player1.Entity, TestBattle.OMEN).GetComponent<Card>()!, ClientEngine.Player1.Entity.GetComponent<Hand>()!.Playable);
    }

    [Fact]
    public void The_servers_play_of_a_card_the_client_no_longer_holds_playable_ends_the_battle_out_of_step()
    {
        SendEngineEvent(CreateOnServer(), 0);
        SendEngineEvent(_server.Actions.ReadyGame(TestBattle.STARTING_TIME), 0);
        var card = TestBattle.HandCard(_server.Player1.Entity, TestBattle.OMEN);
        var play = new PlayCardSuccessEvent { player = _server.Player1, deckCard = card, playTime = 60 };
        SendEngineEvent(play, 20);
        var signalled = RecordDesyncs();

        // The same play again. The first one took the card out of what the hand may play, so the
        // client can no longer follow this one, although its frame, 60, is still to come.
        SendEngineEvent(play, 21);

        AssertEndedOutOfStep(21, "may still play from the hand", signalled);
        // The first play remains in flight, since nothing here ticks the client to frame 60; only
        // the repeat is rejected.
        Assert.Equal(1, ClientEngine.Actions.PlaysInFlight);
    }

    [Fact]
    public void A_local_battle_may_keep_its_pair_open_on_a_desync()
    {
        // Affects only the closing of the connection. The desync is still recorded, as the next
        // checks show.
        _client.Negotiator.CloseConnectionOnDesync = false;

        ServerEnd.SendEvent(new TarvikEngineEvent(5, "ready!"));

        Assert.NotNull(_client.Negotiator.Desync);
        Assert.False(ServerEnd.IsClosed);
    }

    [Fact]
    public void An_event_unreadable_before_the_engine_services_exist_ends_the_battle_once_they_are_injected()
    {
        var pair = new InMemoryConnectionPair(TestBattle.USER1);
        var engine = new RecordedEngine(new BattleEngine(seed: 1, TestBattle.CardDefinitions, MatchRig.Settings()));
        var ticker = new ClientTicker(_client.Logger);
        // Built by hand because the shared client already has its engine services. Until Inject is
        // called, this negotiator has no clock, actions or random source with which to handle an
        // engine event.
        var negotiator = new ClientNegotiator(
            pair.Client, engine.Engine.Container.ResolveId<ISerializer>(SerializerIds.REF_READER), _client.Logger, ticker,
            engine.Engine.Container.Resolve<ICardDatabase>(), _time);

        pair.Server.SendEvent(TarvikEventPackage.Package(new RefJsonWriter(), CreateOnServer(), 0));
        pair.Server.SendEvent(new TarvikEngineEvent(0, "ready!"));
        negotiator.Inject(new ServerClock(_client.Logger, _time), engine.Engine.Actions, engine.Engine.Random);

        Assert.NotNull(negotiator.Desync);
        // The create event was sound and came first, yet no game is made from it: the unreadable
        // event behind it decides the outcome, and the end is all the engine publishes.
        Assert.Null(engine.Engine.Actions.GameEntity);
        engine.Collect();
        Assert.Equal([nameof(EndGameEvent)], engine.Dispatches.Select(d => d.Type));
    }

    [Fact]
    public void A_play_the_client_engine_vetoes_is_still_sent_with_its_play_frame_and_an_untargeted_one_names_no_target()
    {
        SendEngineEvent(CreateOnServer(), 0);
        SendEngineEvent(_server.Actions.ReadyGame(TestBattle.STARTING_TIME), 0);
        var me = ClientEngine.Player1.Entity;
        // Omen costs 1 and needs no target; the game has not started, so the client engine refuses it.
        var omen = TestBattle.HandCard(me, TestBattle.OMEN);

        // The local veto does not stop the message, because the server decides whether the play
        // stands.
        _client.Negotiator.PlayCard(omen, null);

        var sent = Assert.IsType<PlayCardActionData>(Assert.Single(ServerEnd.Received.OfType<PlayCardActionData>()));
        // The play frame is the client's current frame plus 30. A missing target travels as
        // Id.None rather than as null.
        Assert.Equal((me.Id, omen.Id, Id.None, ClientEngine.Frame + 30), (sent.userId, sent.cardId, sent.targetId, sent.playTime));
        // The vetoed card stays in the client's hand even though the message has gone out.
        Assert.Contains(omen.GetComponent<Card>()!, me.GetComponent<Hand>()!.Cards);
    }

    [Fact]
    public void Ready_sends_an_empty_ready_message()
    {
        _client.Negotiator.Ready();

        // Single covers everything the server end received. No ping can be among it, since
        // SyncClock was not called.
        Assert.IsType<ReadyActionData>(Assert.Single(ServerEnd.Received));
    }

    [Fact]
    public void Play_failures_and_the_end_are_passed_on_to_the_client_engine_as_they_came()
    {
        SendEngineEvent(CreateOnServer(), 0);
        SendEngineEvent(_server.Actions.ReadyGame(TestBattle.STARTING_TIME), 0);
        var card = TestBattle.HandCard(_server.Player1.Entity, TestBattle.BOAR);
        // Names the server's card component. The client must pass it on with the same entity id,
        // which is checked in the dispatched text below.
        SendEngineEvent(new PlayCardFailEvent { card = card.GetComponent<Card>(), reason = PlayCardFailureReason.OnCooldown }, 8);
        SendEngineEvent(new EndGameEvent { reason = EndGameEvent.Reason.Death, winningPlayer = _server.Player2.Entity }, 9);

        _client.Engine.Collect();
        var passed = _client.Engine.Dispatches.Where(d => d.Type is nameof(PlayCardFailEvent) or nameof(EndGameEvent)).ToList();
        // Exactly these two, in the order they were sent; the end must not be published a second
        // time by the negotiator itself.
        Assert.Equal(2, passed.Count);
        Assert.Contains($"\"card\":{card.Id.Value},", passed[0].Text, StringComparison.Ordinal);
        Assert.Contains("\"reason\":5", passed[0].Text, StringComparison.Ordinal);
        Assert.Contains("\"winningPlayer\":3", passed[1].Text, StringComparison.Ordinal);
        Assert.True(_client.Negotiator.IsGameOver);
    }

    [Fact]
    public async Task The_first_game_end_response_stands_and_a_second_is_logged_as_an_error()
    {
        ServerEnd.SendEvent(new GameEndResponse { userId = TestBattle.USER1, bank = 7 });
        ServerEnd.SendEvent(new GameEndResponse { userId = TestBattle.USER1, bank = 8 });

        Assert.True(_client.Negotiator.GameEndResponse.IsCompletedSuccessfully);
        // The task was already complete before the second response came, so the await returns at
        // once with the first bank value, 7, and not 8.
        Assert.Equal(7, (await _client.Negotiator.GameEndResponse).bank);
        Assert.Equal(new[] { ClientNegotiator.SECOND_GAME_END_ERROR }, _client.Logger.At("Error"));
    }

    [Fact]
    public void Events_that_arrive_before_the_engine_services_are_handled_once_they_are_injected()
    {
        var pair = new InMemoryConnectionPair(TestBattle.USER1);
        var engine = new BattleEngine(seed: 1, TestBattle.CardDefinitions, MatchRig.Settings());
        var ticker = new ClientTicker(_client.Logger);
        var negotiator = new ClientNegotiator(
            pair.Client, engine.Container.ResolveId<ISerializer>(SerializerIds.REF_READER), _client.Logger, ticker,
            engine.Container.Resolve<ICardDatabase>(), _time);

        // Sent before Inject, so the event has to be held: the null check that follows shows that
        // the engine is untouched until then.
        pair.Server.SendEvent(TarvikEventPackage.Package(new RefJsonWriter(), CreateOnServer(), 0));
        Assert.Null(engine.Actions.GameEntity);
        negotiator.Inject(new ServerClock(_client.Logger, _time), engine.Actions, engine.Random);

        Assert.NotNull(engine.Actions.GameEntity);
        // This engine was built with seed 1 and the server with 99, so equal seeds show that the
        // held event was handled in full, seeding included.
        Assert.Equal(_server.Random.Seed, engine.Random.Seed);
    }

    [Fact]
    public void It_refuses_a_reader_that_would_not_resolve_entities_against_its_own_engine()
    {
        // The constructor itself refuses the reader, so the mistake shows before any message
        // arrives. With a plain reader, entity ids in events would not lead to this engine's
        // objects.
        var error = Assert.Throws<ArgumentException>(() => new ClientNegotiator(
            new InMemoryConnectionPair(1).Client, new FullJsonReader(), _client.Logger, new ClientTicker(_client.Logger),
            ClientEngine.Container.Resolve<ICardDatabase>()));

        Assert.Contains("reference reader", error.Message, StringComparison.Ordinal);
    }
}
