/*
 * Runs Metrics against a real BattleEngine and checks both the fields it fills and the lines it
 * logs when an EndGameEvent is published. Metrics gets the engine's dispatcher, and the tests
 * drive it by playing a card through the engine or by publishing the end themselves. A hand-moved
 * clock makes the start and end times exact, and a recording logger keeps the lines in order.
 */
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Engine.Testing.Match;
using Engine.Testing.Time;
using Tarvik;

namespace Engine.Tests.Network.Negotiation;

/// <summary>Match metrics on a server engine: every deck card listed, each play counted, logged at the end.</summary>
public sealed class MetricsTests
{
    private readonly ManualTime _time = new(TestBattle.STARTING_TIME);
    private readonly RecordingLogger _logger = new();

    [Fact]
    public void Plays_are_counted_per_user_and_logged_with_the_winner_when_the_game_ends()
    {
        var engine = new BattleEngine(seed: 5, TestBattle.CardDefinitions, MatchRig.Settings(), timeProvider: _time);
        var metrics = new Metrics(engine.Dispatcher, _logger, _time);
        var player1 = TestBattle.Info(TestBattle.USER1, "north", TestBattle.DECK1);
        var player2 = TestBattle.Info(TestBattle.USER2, "south", TestBattle.DECK2);
        metrics.Setup(MatchRig.MATCH_ID, new ServerPlayer(null, player1), new ServerPlayer(null, player2));
        engine.Actions.CreateGame(MatchRig.MATCH_ID, player1, player2);
        engine.Actions.ReadyGame(TestBattle.STARTING_TIME);
        // Setup, CreateGame and ReadyGame all ran at STARTING_TIME, so the expected start of
        // STARTING_TIME + 1500 shows that the start is taken later than those calls.
        _time.Advance(1500);
        engine.Tick();

        var omen = TestBattle.HandCard(engine.Player1.Entity, TestBattle.OMEN);
        var request = engine.Actions.CastCard(engine.Player1.Entity, omen, null);
        Assert.True(request.success);
        engine.Actions.PlayCard(request.Event!);
        // The play is due at playTime, so the engine is ticked up to that frame before the end is
        // published. These ticks leave _time alone, which keeps the expected end at 1500 + 60,000
        // = 61,500 ms.
        while (engine.Frame < request.Event!.playTime)
            engine.Tick();
        _time.Advance(60_000);
        engine.Dispatcher.Publish(new EndGameEvent { reason = EndGameEvent.Reason.Death, winningPlayer = engine.Player2.Entity });

        Assert.Equal(new[] { TestBattle.USER1, TestBattle.USER2 }, metrics.userIDs);
        Assert.Equal(MatchRig.MATCH_ID, metrics.guid);
        Assert.Equal(TestBattle.USER2, metrics.winner);
        // The whole dictionary is compared, so a deck card that was never played must still be
        // listed with 0.
        Assert.Equal(
            new Dictionary<string, int> { [TestBattle.BOAR] = 0, [TestBattle.SENTRY] = 0, [TestBattle.SPROUT] = 0, [TestBattle.OMEN] = 1 },
            metrics.plays[TestBattle.USER1]);
        Assert.Equal(0, metrics.plays[TestBattle.USER2][TestBattle.BOLT]);
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(TestBattle.STARTING_TIME + 1500).UtcDateTime, metrics.start);
        Assert.Equal(DateTimeOffset.FromUnixTimeMilliseconds(TestBattle.STARTING_TIME + 61_500).UtcDateTime, metrics.end);

        var lines = _logger.At("Info").ToList();
        Assert.Equal("userIDs: 101, 202", lines[0]);
        Assert.Equal("winner: 202", lines[3]);
        Assert.Equal("plays for 101", lines[4]);
        Assert.Contains("  VAN318: 1", lines);
        Assert.Contains("plays for 202", lines);
    }

    [Fact]
    public void A_tie_has_no_winner()
    {
        var engine = new BattleEngine(seed: 5, TestBattle.CardDefinitions, MatchRig.Settings());
        var metrics = new Metrics(engine.Dispatcher, _logger, _time);

        // Setup was not called, so there are no user ids to log, and the event names no winning
        // player: winner stays 0.
        engine.Dispatcher.Publish(new EndGameEvent { reason = EndGameEvent.Reason.Timer, isTie = true });

        Assert.Equal(0, metrics.winner);
        Assert.Equal("userIDs: ", _logger.At("Info").First());
    }
}
