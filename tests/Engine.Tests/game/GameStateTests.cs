/*
 * Follows the GameState component through a battle: the start on the first update, the game timer,
 * the end by death or by time, the lookup of players and the written form. The tests step a
 * TestBattle by frames and read the events it has recorded, whose order often matters as much as
 * their presence. In the winner columns of the theories, 1 and 2 name a player and 0 means a tie,
 * for which winningPlayer is null.
 */
using Engine.Testing.Battles;
using Engine.Tests.Support;
using Tarvik;

namespace Engine.Tests.Game;

public class GameStateTests
{
    [Fact]
    public void The_game_starts_on_the_first_update_and_announces_it_after_the_updates_other_handlers()
    {
        var battle = new TestBattle();
        var seenInUpdate = new List<bool>();
        // Samples, from inside the update, whether the start has been announced yet. The expected
        // false shows that the announcement waits until this handler has run.
        battle.Engine.Dispatcher.Subscribe<UpdateEvent>((_, _) => seenInUpdate.Add(battle.Events<StartGameEvent>().Count > 0));
        Assert.False(battle.Game.GameStarted);
        Assert.Equal(0, battle.Game.FramesRemaining);

        battle.Engine.Tick();

        Assert.True(battle.Game.GameStarted);
        Assert.Equal(new[] { false }, seenInUpdate);
        var order = battle.Record.Select(args => args.evt).ToList();
        var update = order.FindIndex(evt => evt is UpdateEvent);
        var start = order.FindIndex(evt => evt is StartGameEvent);
        var post = order.FindIndex(evt => evt is PostUpdateEvent);
        // The recorded order must be update, start, post-update, so post-update handlers of the
        // first frame already see a started game.
        Assert.True(update < start && start < post, "the start comes within the first update, before the post-update");
        Assert.Same(battle.Game, Assert.Single(battle.Events<StartGameEvent>()).game);

        // Later updates must not announce the start again.
        battle.TickTo(5);
        Assert.Single(battle.Events<StartGameEvent>());
        Assert.True(battle.Game.GameStarted);
    }

    [Fact]
    public void The_game_timer_runs_to_the_absolute_frame_of_the_game_length()
    {
        var battle = new TestBattle();

        battle.TickTo(100);

        // The limit is frame 7200 counted from frame 0, so 7100 frames remain at frame 100. The
        // seconds are written as a product with 1f / 30 because the comparison is exact, and
        // dividing by 30 could round differently.
        Assert.Equal(7100, battle.Game.FramesRemaining);
        Assert.Equal(7100 * (1f / 30), battle.Game.TimeRemaining);
    }

    [Fact]
    public void Plays_are_refused_before_the_first_update_and_the_game_state_refuses_nothing_after_it()
    {
        var battle = new TestBattle();
        var card = TestBattle.HandCard(battle.Player1, TestBattle.SPROUT);
        var slot = battle.Slot(battle.Player1, 0);

        // The same card and slot are used for both casts, so the single tick between them is what
        // turns the refusal into a success. It also shows that the refused cast has not used up
        // the card.
        var early = battle.Actions.CastCard(battle.Player1, card, slot);
        battle.Engine.Tick();
        var started = battle.Actions.CastCard(battle.Player1, card, slot);

        Assert.False(early.success);
        Assert.Equal(PlayCardFailureReason.GameNotReady, early.Event!.failureReason);
        Assert.True(started.success);
        Assert.Equal(PlayCardFailureReason.None, started.Event!.failureReason);
    }

    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void A_leaders_death_ends_the_game_for_the_other_or_in_a_tie_when_both_are_dead(
        bool player1Dies, bool player2Dies, int winner)
    {
        var battle = new TestBattle();
        battle.TickTo(10);
        // A leader already exhausted when the other's death is announced counts as dead too: that is how a lane
        // attack that kills both leaders at once ends in a tie.
        if (player1Dies && player2Dies)
            battle.Player2.GetComponent<Health>()!.DamageTaken = 25;
        // In the tie row only player 1 is struck here, as player 2's health is already used up.
        // One death must then yield a single end, with no winner.
        var dying = player1Dies ? battle.Player1 : battle.Player2;

        dying.GetComponent<Health>()!.Damage(30, null);

        var end = Assert.Single(battle.Events<EndGameEvent>());
        Assert.Equal(EndGameEvent.Reason.Death, end.reason);
        Assert.Equal(winner == 0, end.isTie);
        Assert.Same(winner switch { 1 => battle.Player1, 2 => battle.Player2, _ => null }, end.winningPlayer);
    }

    [Fact]
    public void The_death_of_any_other_entity_leaves_the_game_running()
    {
        var battle = new TestBattle();
        battle.TickTo(10);

        var lane = battle.Lane(0).Entity;
        // Published directly on the entity, without any loss of health, so the test covers just
        // the game state's reaction to a death that is not a leader's.
        lane.PublishImmediate(new DeathEvent { target = lane });
        var card = TestBattle.HandCard(battle.Player1, TestBattle.SPROUT);
        card.PublishImmediate(new DeathEvent { target = card });

        Assert.Empty(battle.Events<EndGameEvent>());
    }

    [Theory]
    [InlineData(3, 5, 1)]
    [InlineData(5, 3, 2)]
    [InlineData(4, 4, 0)]
    [InlineData(0, 0, 0)]
    public void At_the_end_of_time_the_higher_health_wins_and_equal_health_is_a_tie(int damage1, int damage2, int winner)
    {
        var battle = new TestBattle();
        battle.TickTo(10);
        // The guards keep Damage from being called with 0, so the last row has two untouched
        // players. Less damage means more health left: 3 against 5 makes player 1 the winner.
        if (damage1 > 0)
            battle.Player1.GetComponent<Health>()!.Damage(damage1, null);
        if (damage2 > 0)
            battle.Player2.GetComponent<Health>()!.Damage(damage2, null);

        // Frame 7199 is the last one without an end; the timer runs out exactly at 7200.
        battle.TickTo(7199);
        Assert.Empty(battle.Events<EndGameEvent>());
        battle.TickTo(7200);

        var end = Assert.Single(battle.Events<EndGameEvent>());
        Assert.Equal(EndGameEvent.Reason.Timer, end.reason);
        Assert.Equal(winner == 0, end.isTie);
        Assert.Same(winner switch { 1 => battle.Player1, 2 => battle.Player2, _ => null }, end.winningPlayer);
        Assert.Equal(0, battle.Game.FramesRemaining);

        // The end by time comes inside the clock's tick, before that frame's update.
        var frame = battle.Record.SkipWhile(args => args.evt is not EndGameEvent).Select(args => args.evt).ToList();
        // Element 0 is the end event itself, so element 1 is whatever was recorded right after it.
        Assert.IsType<UpdateEvent>(frame[1]);

        battle.TickTo(7300);
        Assert.Single(battle.Events<EndGameEvent>());
    }

    [Fact]
    public void An_end_by_death_leaves_the_game_timer_running_so_the_end_by_time_still_comes()
    {
        // Kept for parity with the server: the game state has no "ended" state; the owner of the engine stops
        // stepping it after the first end. An engine stepped on regardless announces a second end at the time limit.
        var battle = new TestBattle();
        battle.TickTo(100);
        battle.Player2.GetComponent<Health>()!.Damage(25, null);
        // The death has not stopped or shortened the timer: 7200 - 100 = 7100 frames are still
        // left.
        Assert.Equal(7100, battle.Game.FramesRemaining);

        battle.TickTo(7200);

        var ends = battle.Events<EndGameEvent>();
        Assert.Equal(2, ends.Count);
        Assert.Equal(EndGameEvent.Reason.Death, ends[0].reason);
        Assert.Equal(EndGameEvent.Reason.Timer, ends[1].reason);
        // Player 1 wins the second end as well, because health is compared again at the limit and
        // player 2 has taken 25 damage.
        Assert.Same(battle.Player1, ends[1].winningPlayer);
    }

    [Fact]
    public void Players_are_found_by_user_id_and_an_unknown_id_finds_none()
    {
        var battle = new TestBattle(ready: false);
        var game = battle.Game;

        Assert.Same(battle.Engine.Player1, game.GetPlayerById(TestBattle.USER1));
        Assert.Same(battle.Engine.Player2, game.GetPlayerById(TestBattle.USER2));
        Assert.Same(battle.Engine.Player2, game.GetOpposingPlayer(TestBattle.USER1));
        Assert.Same(battle.Engine.Player1, game.GetOpposingPlayer(TestBattle.USER2));
        Assert.Null(game.GetOpposingPlayer(999));
        // This check must come before the next lookup. GetOpposingPlayer returns null for an
        // unknown id without logging an error, while GetPlayerById returns null and logs one.
        Assert.Empty(battle.Engine.Logger.At("Error"));

        Assert.Null(game.GetPlayerById(999));
        Assert.Contains(GameState.INVALID_PLAYER_ID_MESSAGE, battle.Engine.Logger.At("Error"));
    }

    [Fact]
    public void The_game_state_is_visited_under_its_keys_in_order()
    {
        var battle = new TestBattle(ready: false);

        var visits = RecordingSerializer.Record(battle.Game);

        // Each pair is a key and the kind of visit, in visiting order. Renaming, reordering or
        // adding a field changes what is written for the state.
        Assert.Equal(
            new[] { ("Entity", "entityRef"), ("GameStarted", "bool"), ("lanes", "list"), ("Player1", "componentRef"), ("Player2", "componentRef") },
            visits);
    }

    [Fact]
    public void The_game_state_is_written_with_its_lanes_and_players_as_references()
    {
        var battle = new TestBattle();
        // The tick starts the game, so GameStarted is written as true.
        battle.Engine.Tick();

        var json = new RefJsonWriter().Serialize(battle.Game);

        // References are written as bare entity ids: 1 for the game, 4, 7, 10 and 13 for the
        // lanes, 2 and 3 for the players. A change in the order of creation would therefore show
        // here too.
        Assert.Equal(
            """{"$type":"Tarvik.GameState","Entity":1,"GameStarted":true,"lanes":[4,7,10,13],"Player1":2,"Player2":3}""",
            json);
    }
}
