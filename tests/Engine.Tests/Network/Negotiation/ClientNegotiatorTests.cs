/*
 * Drives one client negotiator over an in-memory connection while the test itself acts as the
 * server end. A second, real engine makes the game events, which travel as JSON with references as
 * ids and are read back against the client's own entities. Order therefore matters: the
 * create-game event must be handled before an event that names a player or card. The line has no
 * lag, so a message has been handled when the send returns and asserts can follow directly.
 * Whatever the client sends is looked up in the server end's received list.
 */
using Engine.Tests.Game;
using Qoz.Network;
using Tarvik;
using TarvikLib;
using TarvikLib.Events;

namespace Engine.Tests.Network.Negotiation;

/// <summary>The client negotiator against a server end that the test speaks for, with a real server engine's events.</summary>
public sealed class ClientNegotiatorTests
{
    /// <summary>
    /// Shared with the client, so ping times and measured latencies depend on how far a test
    /// advances this clock, not on how long the test runs.
    /// </summary>
    private readonly ManualTime _time = new(TestBattle.StartingTime);
    private readonly ClientPlayer _client;
    private readonly BattleEngine _server = new(seed: 99, TestBattle.CardDefinitions, MatchRig.Settings());

    public ClientNegotiatorTests()
    {
        // A null lateness makes delivery synchronous. With a lag, messages would wait in the
        // sender's outbox until the pair is pumped, and the asserts would run too early.
        _client = new ClientPlayer(
            TestBattle.User1, "north", TestBattle.Deck1, TestBattle.CardDefinitions, MatchRig.Settings(), _time, lateness: null);
    }

    private InMemoryConnection ServerEnd => _client.Pair.Server;

    private BattleEngine ClientEngine => _client.Engine.Engine;

    /// <summary>
    /// The frame goes along with the event and becomes the client's verified frame, whether or not
    /// the event's text can be read.
    /// </summary>
    private void SendEngineEvent(Event evt, int verifiedFrame) =>
        ServerEnd.SendEvent(TarvikEventPackage.Package(new RefJsonWriter(), evt, verifiedFrame));

    /// <summary>
    /// Changes the server engine as well as returning the event, so ReadyGame and the server's
    /// player entities can be used only after this call.
    /// </summary>
    private CreateGameEvent CreateOnServer(PlayerInfo? player1 = null, PlayerInfo? player2 = null) =>
        _server.Actions.CreateGame(
            MatchRig.MatchId,
            player1 ?? TestBattle.Info(TestBattle.User1, "north", TestBattle.Deck1),
            player2 ?? TestBattle.Info(TestBattle.User2, "south", TestBattle.Deck2));

    /// <summary>
    /// Collecting appends to the recorded list, so the result holds the dispatches of earlier calls
    /// too. Requests are left out by the recorder, and the names carry no namespace.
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
        // Without a context to capture, the ping loop's continuations are not posted to the test
        // runner's, where they might still be queued when the asserts run.
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            var start = _time.UnixMilliseconds;
            _client.Negotiator.SyncClock();
            // Pings leave at 0, 1000, 2000 and 3000 ms. The fifth would be due at 4000, so the
            // loop is in the middle of a wait when the game ends below.
            _time.Advance(3500);

            var pings = ServerEnd.Received.OfType<Ping>().ToList();
            Assert.Equal(new[] { start, start + 1000, start + 2000, start + 3000 }, pings.Select(p => p.clientTime));
            Assert.All(pings, p => Assert.Equal(0, p.serverTime));

            SendEngineEvent(new EndGameEvent { reason = EndGameEvent.Reason.Timer, isTie = true }, 40);
            Assert.True(_client.Negotiator.IsGameOver);
            // The answer to the last ping comes after the end: still measured, still folded into the clock.
            var answer = pings[^1];
            // The last ping left at 3000 ms and its answer arrives at 3500, a round trip of 500 ms
            // and hence the single latency of 0.5 seconds. The 5000 ms server offset must not show
            // up in it, and the three unanswered pings add no entry.
            answer.serverTime = start + 3000 + 5_000;
            ServerEnd.SendEvent(answer);
            // Runs past the pending wait, which lets the loop see that the game is over and finish
            // without a fifth ping.
            _time.Advance(5000);

            Assert.Equal(4, ServerEnd.Received.OfType<Ping>().Count());
            Assert.True(_client.Negotiator.PingLoop!.IsCompletedSuccessfully);
            Assert.Equal(new[] { 0.5f }, _client.Negotiator.GetGameLatencies());
        }
        finally
        {
            // Restored even when an assert throws, since the thread belongs to the runner and may
            // go on to other tests.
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
            // Closing one end closes its peer, so the client learns of it at once, 400 ms into the
            // loop's first wait.
            _client.Pair.Server.Close();
            _time.Advance(5000);

            Assert.Single(ServerEnd.Received.OfType<Ping>());
            Assert.True(_client.Negotiator.IsGameOver);
            Assert.True(_client.Negotiator.PingLoop!.IsCompletedSuccessfully);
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

        // The boundary lies 14 frames past the verified frame: 200 + 14 = 214.
        Assert.Equal((200, 214), (_client.Ticker.VerifiedFrame, _client.Ticker.FrameBoundary));
        Assert.Empty(ClientDispatches());
    }

    [Fact]
    public void The_create_game_event_seeds_adds_missing_definitions_and_builds_the_same_game_as_the_server()
    {
        // The client holds another sentry than the server; the server's own travels as missing.
        var cards = ClientEngine.Container.Resolve<ICardDatabase>();
        var serverSentry = TestBattle.CardDefinitions[TestBattle.Sentry];
        // The client's copy is altered so that the equality with the server's text below can hold
        // only if the definition sent with the event replaced it.
        cards.AddDefinitions(new Dictionary<string, string> { [TestBattle.Sentry] = serverSentry.Replace("Sentry", "Other sentry", StringComparison.Ordinal) });
        var player1 = TestBattle.Info(TestBattle.User1, "north", TestBattle.Deck1);
        player1.missingCardDefinitions = new Dictionary<string, string> { [TestBattle.Sentry] = serverSentry };
        var created = CreateOnServer(player1);

        SendEngineEvent(created, 0);

        Assert.Equal(0, _client.Ticker.VerifiedFrame);
        Assert.Equal(_server.Random.Seed, ClientEngine.Random.Seed);
        Assert.Equal(serverSentry, cards.Definitions[TestBattle.Sentry]);
        Assert.Equal(new[] { nameof(CreateGameEvent) }, ClientDispatches().Where(t => t.EndsWith("GameEvent", StringComparison.Ordinal)));

        // The ready event builds both decks, shuffled with the seeded source: the same cards under the same ids.
        var ready = _server.Actions.ReadyGame(TestBattle.StartingTime + 1000);
        SendEngineEvent(ready, 0);

        // A digest hashes the JSON of each entity in id order, so a single differing id, card or
        // shuffle position makes the two unequal.
        var serverState = new RecordedEngine(_server).Digest();
        Assert.Equal(serverState, _client.Engine.Digest());
        Assert.Contains(nameof(GameReadyEvent), ClientDispatches());
    }

    [Fact]
    public void A_create_game_event_without_missing_definitions_uses_the_definitions_already_held()
    {
        // ToDictionary takes a copy. Holding the live collection would compare it with itself and
        // hide a change.
        var before = ClientEngine.Container.Resolve<ICardDatabase>().Definitions.ToDictionary();

        SendEngineEvent(CreateOnServer(), 0);

        Assert.Equal(before, ClientEngine.Container.Resolve<ICardDatabase>().Definitions.ToDictionary());
        Assert.NotNull(ClientEngine.Actions.GameEntity);
    }

    [Theory]
    // Cut off.
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.GameReadyEvent\",\"evt\":{\"$type\":\"Tarvik.GameRe")]
    // Not JSON.
    [InlineData("ready!")]
    // A class outside the allow-list: nothing is constructed.
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.EndGameEvent\",\"evt\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\"}}")]
    // An event type that names no class.
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.NoSuchEvent\",\"evt\":{\"$type\":\"Tarvik.EndGameEvent\",\"isTie\":true}}")]
    // An event type the event is not.
    [InlineData("{\"$type\":\"Tarvik.DispatchArgs\",\"eventType\":\"Tarvik.CreateGameEvent\",\"evt\":{\"$type\":\"Tarvik.EndGameEvent\",\"isTie\":true}}")]
    public void An_engine_event_that_cannot_be_read_still_moves_the_verified_frame_logs_one_warning_and_changes_nothing(string text)
    {
        // Built by hand instead of through the packaging helper, because the text has to be broken
        // or mismatched while the envelope around it stays valid.
        ServerEnd.SendEvent(new TarvikEngineEvent(77, text));

        Assert.Equal(77, _client.Ticker.VerifiedFrame);
        var warning = Assert.Single(_client.Logger.At("Warn"));
        Assert.StartsWith(ClientNegotiator.JSON_READER_WARNING, warning, StringComparison.Ordinal);
        Assert.Empty(ClientDispatches());
        Assert.False(_client.Negotiator.IsGameOver);
    }

    [Fact]
    public void The_warning_for_an_unreadable_event_is_cut_short_and_masks_token_values()
    {
        // The object is never closed, so reading must fail. The token stands at the front, inside
        // the part that survives the cut, and the 5000 characters of padding push the uncut text
        // far over the limit of 1000.
        var text = "{\"encodedToken\":\"sealed-secret-123\",\"padding\":\"" + new string('x', 5000) + "\",";

        ServerEnd.SendEvent(new TarvikEngineEvent(3, text));

        var warning = Assert.Single(_client.Logger.At("Warn"));
        Assert.DoesNotContain("sealed-secret-123", warning, StringComparison.Ordinal);
        Assert.Contains("\"encodedToken\":\"***\"", warning, StringComparison.Ordinal);
        Assert.True(warning.Length < 1000, $"The warning is {warning.Length} characters long");
    }

    [Fact]
    public void A_play_the_client_engine_vetoes_is_still_sent_with_its_play_frame_and_an_untargeted_one_names_no_target()
    {
        SendEngineEvent(CreateOnServer(), 0);
        SendEngineEvent(_server.Actions.ReadyGame(TestBattle.StartingTime), 0);
        var me = ClientEngine.Player1.Entity;
        // Omen costs 1 and needs no target; the game has not started, so the client engine refuses it.
        var omen = TestBattle.HandCard(me, TestBattle.Omen);

        _client.Negotiator.PlayCard(omen, null);

        var sent = Assert.IsType<PlayCardActionData>(Assert.Single(ServerEnd.Received.OfType<PlayCardActionData>()));
        // The play frame is 30 frames ahead of the client's current one, and a null target travels
        // as Id.None.
        Assert.Equal((me.Id, omen.Id, Id.None, ClientEngine.Frame + 30), (sent.userId, sent.cardId, sent.targetId, sent.playTime));
        // The veto leaves the card in the client's hand even though the message went out.
        Assert.Contains(omen.GetComponent<Card>()!, me.GetComponent<Hand>()!.Cards);
    }

    [Fact]
    public void Ready_sends_an_empty_ready_message()
    {
        _client.Negotiator.Ready();

        // Single runs over the whole received list, so a further message of another type would
        // fail here as well.
        Assert.IsType<ReadyActionData>(Assert.Single(ServerEnd.Received));
    }

    [Fact]
    public void Play_failures_and_the_end_are_passed_on_to_the_client_engine_as_they_came()
    {
        SendEngineEvent(CreateOnServer(), 0);
        SendEngineEvent(_server.Actions.ReadyGame(TestBattle.StartingTime), 0);
        var card = TestBattle.HandCard(_server.Player1.Entity, TestBattle.Boar);
        SendEngineEvent(new PlayCardFailEvent { card = card.GetComponent<Card>(), reason = PlayCardFailureReason.OnCooldown }, 8);
        SendEngineEvent(new EndGameEvent { reason = EndGameEvent.Reason.Death, winningPlayer = _server.Player2.Entity }, 9);

        _client.Engine.Collect();
        var passed = _client.Engine.Dispatches.Where(d => d.Type is nameof(PlayCardFailEvent) or nameof(EndGameEvent)).ToList();
        Assert.Equal(2, passed.Count);
        // The trailing comma ends the number. Without it, card 1 would also match card 12.
        Assert.Contains($"\"card\":{card.Id.Value},", passed[0].Text, StringComparison.Ordinal);
        Assert.Contains("\"reason\":5", passed[0].Text, StringComparison.Ordinal);
        // Enums are written as numbers and entities as their ids, so the winner, player 2, appears
        // as entity 3.
        Assert.Contains("\"winningPlayer\":3", passed[1].Text, StringComparison.Ordinal);
        Assert.True(_client.Negotiator.IsGameOver);
    }

    [Fact]
    public async Task The_first_game_end_response_stands_and_a_second_is_logged_as_an_error()
    {
        ServerEnd.SendEvent(new GameEndResponse { userId = TestBattle.User1, bank = 7 });
        // Delivery is synchronous, so an exception from handling the second response would surface
        // here. It must be logged instead, with the completed result left at 7.
        ServerEnd.SendEvent(new GameEndResponse { userId = TestBattle.User1, bank = 8 });

        Assert.True(_client.Negotiator.GameEndResponse.IsCompletedSuccessfully);
        Assert.Equal(7, (await _client.Negotiator.GameEndResponse).bank);
        Assert.Equal(new[] { ClientNegotiator.SECOND_GAME_END_ERROR }, _client.Logger.At("Error"));
    }

    [Fact]
    public void Events_that_arrive_before_the_engine_services_are_handled_once_they_are_injected()
    {
        var pair = new InMemoryConnectionPair(TestBattle.User1);
        var engine = new BattleEngine(seed: 1, TestBattle.CardDefinitions, MatchRig.Settings());
        var ticker = new ClientTicker(_client.Logger);
        // The reader comes from this engine's own container, so ids in an event resolve to the
        // entities of the engine that is injected later.
        var negotiator = new ClientNegotiator(
            pair.Client, engine.Container.ResolveId<ISerializer>(SerializerIds.RefReader), _client.Logger, ticker,
            engine.Container.Resolve<ICardDatabase>(), _time);

        // The connection hands a message only to those already subscribed and does not replay it,
        // so the negotiator has to hold the event itself until its services arrive.
        pair.Server.SendEvent(TarvikEventPackage.Package(new RefJsonWriter(), CreateOnServer(), 0));
        Assert.Null(engine.Actions.GameEntity);
        negotiator.Inject(new ServerClock(_client.Logger, _time), engine.Actions, engine.Random);

        Assert.NotNull(engine.Actions.GameEntity);
        // The engine began with seed 1 and the server with 99, so equal seeds show that the held
        // event was applied.
        Assert.Equal(_server.Random.Seed, engine.Random.Seed);
    }

    [Fact]
    public void It_refuses_a_reader_that_would_not_resolve_entities_against_its_own_engine()
    {
        // The constructor itself must refuse the reader, before an event can arrive and be read
        // with its references unresolved.
        var error = Assert.Throws<ArgumentException>(() => new ClientNegotiator(
            new InMemoryConnectionPair(1).Client, new FullJsonReader(), _client.Logger, new ClientTicker(_client.Logger),
            ClientEngine.Container.Resolve<ICardDatabase>()));

        Assert.Contains("reference reader", error.Message, StringComparison.Ordinal);
    }
}
