/*
 * Checks how a battle is set up, in the two steps that GameActions requires: CreateGame builds the
 * game entity, the players and the board, and ReadyGame then adds the decks and fixes the starting
 * time. Most tests use TestBattle with ready: false to look at the state between the steps. Much
 * of the checking is about entity ids, which follow from the order of creation, so a change in
 * that order breaks these tests. The rest covers the settings taken by each player, the published
 * events, the log and the failures.
 */
using Engine.Testing.Battles;
using Engine.Testing.Logging;
using Qoz;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Game;

public class GameSetUpTests
{
    /// <summary>
    /// Compared as a sequence with the keys of Components, so the order in which the components are
    /// added counts as well as their names.
    /// </summary>
    private static readonly string[] PLAYER_COMPONENTS =
    {
        "Tarvik.Player", "Tarvik.Mana", "Tarvik.Health", "Tarvik.Allegiance", "Tarvik.Deck", "Tarvik.Hand",
        "Tarvik.Enchantable", "Tarvik.GlobalCooldown", "Tarvik.Behavior",
    };

    [Fact]
    public void The_game_entity_and_the_players_take_ids_1_to_3()
    {
        var battle = new TestBattle(ready: false);

        var game = battle.Engine.Get(1);
        Assert.Equal(new[] { "Tarvik.GameState", "Tarvik.Graveyard", "Tarvik.Behavior" }, game.Components.Keys);
        Assert.Same(game, battle.Actions.GameEntity);
        Assert.Equal(2, battle.Player1.Id.Value);
        Assert.Equal(3, battle.Player2.Id.Value);
        Assert.Equal(PLAYER_COMPONENTS, battle.Player1.Components.Keys);
        Assert.Equal(PLAYER_COMPONENTS, battle.Player2.Components.Keys);
        // Leader is a Player component, not an entity. The slots are checked against the same two
        // objects in the lane test below.
        Assert.Same(battle.Engine.Player1, battle.Player1.GetComponent<Allegiance>()!.Leader);
        Assert.Same(battle.Engine.Player2, battle.Player2.GetComponent<Allegiance>()!.Leader);
    }

    /// <summary>
    /// Ids run on from the players' 2 and 3 in steps of three: lane i takes 4 + 3i and its slots
    /// the next two. Lane 2, for example, is 10 with slots 11 and 12.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 5, 6)]
    [InlineData(1, 7, 8, 9)]
    [InlineData(2, 10, 11, 12)]
    [InlineData(3, 13, 14, 15)]
    public void Each_lane_takes_its_id_followed_by_player_1s_slot_and_player_2s(int index, int laneId, int slot1, int slot2)
    {
        // Two engines built apart hand out the same ids: the ids are the protocol between client and server.
        foreach (var battle in new[] { new TestBattle(seed: 1, ready: false), new TestBattle(seed: 2, ready: false) })
        {
            var lane = battle.Lane(index);
            Assert.Equal(laneId, lane.Entity.Id.Value);
            Assert.Equal(index, lane.Index);
            Assert.Equal(Factory.LANE_ATTACK_TIME, lane.AttackTime);
            Assert.Equal(Factory.LANE_KNOCK_TIME, lane.KnockTime);
            Assert.Equal(slot1, battle.Slot(battle.Player1, index).Id.Value);
            Assert.Equal(slot2, battle.Slot(battle.Player2, index).Id.Value);
            Assert.Same(battle.Engine.Player1, battle.Slot(battle.Player1, index).GetComponent<Allegiance>()!.Leader);
            Assert.Same(battle.Engine.Player2, battle.Slot(battle.Player2, index).GetComponent<Allegiance>()!.Leader);
        }
    }

    [Fact]
    public void The_board_is_built_before_any_card_and_the_decks_follow_it_at_game_ready()
    {
        var battle = new TestBattle(ready: false);
        // Id 15 is the last slot of lane 3, so 16 is the first free id and must still be unused
        // before the game is ready.
        Assert.Null(battle.Engine.Entities.Get(new Id(16)));

        battle.Actions.ReadyGame(TestBattle.STARTING_TIME);

        // Ten cards for each deck: player 1's take ids 16 to 25 and player 2's take 26 to 35, in
        // the order of the deck lists. The first four of each deck then make up the starting hand,
        // in the same order.
        var deck1 = Enumerable.Range(16, 10).Select(id => battle.Engine.Get(id)).ToList();
        var deck2 = Enumerable.Range(26, 10).Select(id => battle.Engine.Get(id)).ToList();
        Assert.Equal(TestBattle.DECK1, deck1.Select(card => card.GetComponent<Card>()!.CardId));
        Assert.Equal(TestBattle.DECK2, deck2.Select(card => card.GetComponent<Card>()!.CardId));
        Assert.All(deck1, card => Assert.Same(battle.Player1, TestBattle.OwnerOf(card)));
        Assert.All(deck2, card => Assert.Same(battle.Player2, TestBattle.OwnerOf(card)));
        Assert.Equal(deck1.Take(4), TestBattle.Hand(battle.Player1));
        Assert.Equal(deck2.Take(4), TestBattle.Hand(battle.Player2));
    }

    [Fact]
    public void Players_take_their_records_and_the_settings_of_their_index()
    {
        // Entry 0 of each array belongs to player 1 and entry 1 to player 2. The values differ so
        // that a swapped index shows.
        var settings = new BattleSettings
        {
            playerHealth = new[] { 20, 30 },
            playerMana = new Fix64[] { 2, 5 },
            manaRegen = new[] { 0.35f, 0.7f },
        };
        var battle = new TestBattle(settings: settings, ready: false);

        var player1 = battle.Engine.Player1;
        Assert.Equal(TestBattle.USER1, player1.UserId);
        Assert.Equal("north", player1.UserHandle);
        Assert.Equal(TestBattle.DECK1, player1.Deck);
        Assert.Equal(TestBattle.USER2, battle.Engine.Player2.UserId);

        var mana1 = battle.Player1.GetComponent<Mana>()!;
        var mana2 = battle.Player2.GetComponent<Mana>()!;
        // Fix64 keeps 32 fractional bits, so 42949672960 is 10 × 2^32, a maximum of 10 for both
        // players.
        Assert.Equal(42949672960L, mana1.Base.RawValue);
        Assert.Equal(42949672960L, mana2.Base.RawValue);
        Assert.Equal((Fix64)2, mana1.Current);
        Assert.Equal((Fix64)5, mana2.Current);
        // The rate is held per frame: 0.35 / 30 is about 0.0116667, and that times 2^32 is about
        // 50107952. The raw value is pinned because a difference in rounding would add up over the
        // frames.
        Assert.Equal(50107952L, mana1.RegenPerFrame.RawValue);
        Assert.Equal(settings.ManaPerFrame[1], mana2.RegenPerFrame);
        Assert.Equal(20, TestBattle.Health(battle.Player1));
        Assert.Equal(30, TestBattle.Health(battle.Player2));
    }

    [Fact]
    public void A_player_index_beyond_the_regeneration_rates_takes_their_last_entry_for_mana_and_health()
    {
        // With one regeneration rate, player 2's index 1 falls back to index 0, and that index is
        // used for the other arrays too. Player 2 therefore gets 20 health and 2 mana, although
        // both arrays have a second entry with 30 and 5.
        var settings = new BattleSettings
        {
            playerHealth = new[] { 20, 30 },
            playerMana = new Fix64[] { 2, 5 },
            manaRegen = new[] { 0.35f },
        };
        var battle = new TestBattle(settings: settings, ready: false);

        Assert.Equal(20, TestBattle.Health(battle.Player2));
        Assert.Equal((Fix64)2, TestBattle.Mana(battle.Player2));
    }

    [Fact]
    public void Starting_mana_above_the_maximum_is_clamped_to_it()
    {
        // The clamp works at both ends: 12 is cut to the maximum of 10, and -1 is raised to 0.
        var battle = new TestBattle(settings: new BattleSettings { playerMana = new Fix64[] { 12, -1 } }, ready: false);

        Assert.Equal((Fix64)10, TestBattle.Mana(battle.Player1));
        Assert.Equal(Fix64.Zero, TestBattle.Mana(battle.Player2));
    }

    [Fact]
    public void The_create_game_event_carries_the_game_the_records_and_the_seed_and_is_published()
    {
        var battle = new TestBattle(seed: 4242, ready: false);

        var created = battle.Created;
        Assert.Same(battle.Game, created.game);
        Assert.Equal(TestBattle.MATCH_ID, created.matchId);
        Assert.Equal(TestBattle.MATCH_ID, battle.Actions.MatchId);
        Assert.Equal(TestBattle.USER1, created.player1Info!.id);
        Assert.Equal(TestBattle.USER2, created.player2Info!.id);
        Assert.Equal(4242, created.seed);
        // The event returned to the caller is the very object that was published, and it is
        // published once.
        Assert.Same(created, Assert.Single(battle.Events<CreateGameEvent>()));
        Assert.Contains(
            "Creating game engine 6a1e0c55\n  Player 1: 101 handle: north\n  Player 2: 202 handle: south",
            battle.Engine.Logger.At("Trace"));
    }

    [Fact]
    public void A_failing_set_up_is_logged_and_thrown_on()
    {
        var engine = new BattleEngine(1, TestBattle.CardDefinitions);
        var logger = new RecordingLogger();
        // Built by hand to put in a factory that throws and a logger the test can read; the other
        // dependencies come from the engine.
        var actions = new GameActions(
            engine.Timers, new FailingFactory(), engine.Dispatcher, engine.Entities, engine.Clock, engine.Settings,
            engine.Random, logger);

        var error = Assert.Throws<InvalidOperationException>(
            () => actions.CreateGame(Guid.Empty, TestBattle.Info(1, "a", []), TestBattle.Info(2, "b", [])));

        // The factory's own exception must reach the caller with its message unchanged, besides
        // being logged.
        Assert.Equal("no board", error.Message);
        Assert.Contains(GameActions.CREATE_FAILED_MESSAGE, logger.At("Error"));
    }

    [Fact]
    public void Ready_without_a_start_time_starts_the_delay_from_now()
    {
        var now = new FixedTime(DateTimeOffset.FromUnixTimeMilliseconds(1_000_000));
        var battle = new TestBattle(timeProvider: now, ready: false);

        var ready = battle.Actions.ReadyGame();

        // The clock stands at 1,000,000 ms and the start is set to 1,007,000, so the default delay
        // is 7,000 ms.
        Assert.Equal(1_007_000, ready.startingTime);
        Assert.Same(battle.Game, ready.game);
        Assert.Same(ready, Assert.Single(battle.Events<GameReadyEvent>()));
    }

    [Fact]
    public void Ready_before_the_game_is_created_fails_naming_the_misuse()
    {
        // A bare BattleEngine has had no CreateGame call, unlike a TestBattle, which creates its
        // game even with ready: false.
        var engine = new BattleEngine(1, TestBattle.CardDefinitions);

        var error = Assert.Throws<InvalidOperationException>(() => engine.Actions.ReadyGame(0));

        Assert.Contains("before it was created", error.Message);
    }

    private sealed class FailingFactory : IFactory
    {
        public Entity CreateGame(PlayerInfo player1Info, PlayerInfo player2Info) =>
            throw new InvalidOperationException("no board");
    }

    /// <summary>
    /// Only GetUtcNow is fixed. Timestamps and timers of the base class would still follow the
    /// system clock.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
