using Engine.Testing.Battles;
using Tarvik;
using static Engine.Testing.Battles.BattleScript;
using static Engine.Testing.Battles.TestBattle;

namespace Engine.Tests.Game;

/// <summary>
/// Whole battles between the two content decks, stepped frame by frame as a ticker steps the engine, with what
/// must happen asserted at the exact frames it happens. Player 1's slots are 5, 8, 11, 14 and player 2's 6, 9,
/// 12, 15; player 1's deck cards are 16 to 25 and player 2's 26 to 35, so the first card put into play is 36.
/// The battle that ends by death runs under an ordinary battle's settings, first-minion bonus included.
/// </summary>
public class ScriptedBattleTests
{
    // Player 1 opens in lane 1 with a Boar (3/4), unopposed; player 2's Sprout (2/3) holds lane 0 until player 1
    // meets it there with a Sentry (3/6) when little of the lane's countdown is left. The Sentry kills the Sprout,
    // and the Boar and the Sentry wear player 2 down.
    public static readonly Cast EarlyBoar = new(0, 1, BOAR, 1);
    public static readonly Cast Player1Boar = new(10, 1, BOAR, 1);
    public static readonly Cast Player2Sprout = new(12, 2, SPROUT, 0, 30);
    public static readonly Cast Player2Omen = new(100, 2, OMEN, null);
    public static readonly Cast Player1Sentry = new(610, 1, SENTRY, 0);

    public static BattleScript DeathScript() => new(new[] { EarlyBoar, Player1Boar, Player2Sprout, Player2Omen, Player1Sentry });

    [Fact]
    public void The_content_cards_are_those_the_scripts_are_written_for()
    {
        // The frames below follow from these numbers; a changed card fails here, by name, rather than at a frame.
        var battle = new TestBattle();
        Assert.Equal((3, 3, 4), Stats(DeckCard(battle.Player1, BOAR)));
        Assert.Equal((4, 3, 6), Stats(DeckCard(battle.Player1, SENTRY)));
        Assert.Equal((2, 2, 3), Stats(DeckCard(battle.Player1, SPROUT)));
        Assert.Equal(1, DeckCard(battle.Player1, OMEN).GetComponent<Card>()!.BaseCost);
        Assert.NotNull(DeckCard(battle.Player1, OMEN).GetComponent<Spell>());
    }

    [Fact]
    public void A_battle_ends_by_a_leaders_death_with_the_right_winner()
    {
        var battle = new TestBattle(settings: new BattleSettings());
        var script = DeathScript();
        var lane0 = battle.Lane(0);
        var lane1 = battle.Lane(1);

        // Frame 0: the game is not started yet.
        script.Run(battle, 0);
        Refused(script, EarlyBoar, PlayCardFailureReason.GameNotReady);
        Assert.Equal((Fix64)3, Mana(battle.Player1));
        Assert.Equal(new[] { 16, 17, 18, 19 }, Ids(Hand(battle.Player1)));

        // Frame 10 and 12: two accepted casts; the later cast asks for the earlier play frame.
        script.Run(battle, 12);
        Assert.Equal(40, Accepted(script, Player1Boar));
        Assert.Equal(30, Accepted(script, Player2Sprout));
        // The cast Boar has left the hand the player sees; the next card is drawn at its play frame.
        Assert.Equal(new[] { 17, 18, 19 }, Ids(Hand(battle.Player1)));

        // Frame 30: the clone takes its id at the play frame, so player 2's Sprout is 36, before player 1's Boar.
        // As the first minion in play it takes the first-minion bonus, an enchantment of its own entity (37).
        script.Run(battle, 29);
        Assert.Null(battle.Engine.Entities.Get(new TarvikLib.Id(36)));
        script.Run(battle, 30);
        var sprout = battle.Engine.Get(36);
        Assert.Same(battle.Engine.Get(26).GetComponent<Card>(), sprout.GetComponent<Card>()!.DeckCard);
        Assert.Same(sprout.GetComponent<Minion>(), battle.Slot(battle.Player2, 0).GetComponent<Slot>()!.Minion);
        Assert.Equal(sprout, Summoned(battle).Single());
        Assert.Equal(360, lane0.TimeRemaining);
        Assert.Equal(3, sprout.GetComponent<Attack>()!.Power);
        Assert.NotNull(battle.Engine.Get(37).GetComponent<Enchantment>());

        script.Run(battle, 40);
        var boar = battle.Engine.Get(38);
        Assert.Same(battle.Engine.Get(16).GetComponent<Card>(), boar.GetComponent<Card>()!.DeckCard);
        Assert.Equal(new[] { sprout, boar }, Summoned(battle));
        Assert.Equal(3, boar.GetComponent<Attack>()!.Power);

        // Frame 130: the spell resolves into the graveyard state as card 39.
        script.Run(battle, 130);
        Assert.Equal(130, script.Answers[Player2Omen].Event!.playTime);
        Assert.Equal(Card.Location.Graveyard, battle.Engine.Get(39).GetComponent<Card>()!.State);

        // Frame 390: the first lane attack, 360 frames after the summon; the empty slot lets it hit the leader.
        script.Run(battle, 389);
        Assert.Empty(Attackers(battle));
        script.Run(battle, 390);
        Assert.Equal(new[] { sprout }, Attackers(battle));
        Assert.Equal(22, Health(battle.Player1));
        script.Run(battle, 400);
        Assert.Equal(new[] { sprout, boar }, Attackers(battle));
        Assert.Equal(22, Health(battle.Player2));

        // Frame 640: the Sentry arrives opposite the Sprout with 110 frames left and knocks the lane back to 159.
        script.Run(battle, 610);
        Assert.Equal(640, Accepted(script, Player1Sentry));
        script.Run(battle, 639);
        Assert.Equal(111, lane0.TimeRemaining);
        Assert.Empty(battle.Events<KnockbackEvent>());
        script.Run(battle, 640);
        var sentry = battle.Engine.Get(40);
        Assert.Same(sentry.GetComponent<Minion>(), battle.Slot(battle.Player1, 0).GetComponent<Slot>()!.Minion);
        Assert.Same(lane0, Assert.Single(battle.Events<KnockbackEvent>()).lane);
        Assert.Equal(159, lane0.TimeRemaining);

        // Frame 799: both minions strike; the Sprout dies and is buried at the frame's post-update, losing its bonus.
        script.Run(battle, 798);
        Assert.Equal(new[] { sprout, boar, boar }, Attackers(battle));
        script.Run(battle, 799);
        Assert.Equal(new[] { sprout, boar, boar, sentry, sprout }, Attackers(battle));
        Assert.Equal(3, Health(sentry));
        var record = battle.Record.Select(args => args.evt).ToList();
        var update = UpdateOf(battle, 799);
        var postUpdate = record.FindIndex(update, evt => evt is PostUpdateEvent);
        var death = record.FindIndex(evt => evt is DeathEvent { target: var target } && target == sprout);
        var strike = record.FindLastIndex(evt => evt is LaneAttackEvent { attacker: var attacker } && attacker == sprout);
        Assert.True(strike < update, "the lane attacks with the clock, before the frame's update");
        Assert.True(update < postUpdate && postUpdate < death, "the burial comes at the frame's post-update");
        Assert.Same(sprout.GetComponent<Card>(), Assert.Single(battle.Game.Entity.GetComponent<Graveyard>()!.Graves));
        Assert.Equal(Card.Location.Graveyard, sprout.GetComponent<Card>()!.State);
        Assert.Equal(2, sprout.GetComponent<Attack>()!.Power);
        Assert.Null(battle.Slot(battle.Player2, 0).GetComponent<Slot>()!.Minion);
        Assert.Empty(battle.Events<EndGameEvent>());

        // The Boar (every 360 frames from 400) and the Sentry (from 1159) wear player 2 down; the Boar's hit at
        // frame 2200 is the last.
        script.Run(battle, 2199);
        Assert.Equal(1, Health(battle.Player2));
        Assert.Empty(battle.Events<EndGameEvent>());
        script.Run(battle, 2200);
        var end = Assert.Single(battle.Events<EndGameEvent>());
        Assert.Equal(EndGameEvent.Reason.Death, end.reason);
        Assert.False(end.isTie);
        Assert.Same(battle.Player1, end.winningPlayer);
        Assert.Equal(22, Health(battle.Player1));
        Assert.Equal(0, Health(battle.Player2));
        Assert.Equal(lane1.AttackTime, lane1.TimeRemaining);
    }

    [Fact]
    public void A_battle_ends_by_time_in_a_tie_when_both_leaders_are_left_with_the_same_health()
    {
        // Each player's Sprout hits the other leader from an unopposed lane, eleven times before the time limit.
        // Without the game-wide compositions (as in a tutorial battle), so that no Sprout takes a bonus.
        var player1 = new Cast(2990, 1, SPROUT, 0, 3030);
        var player2 = new Cast(2990, 2, SPROUT, 1, 3030);
        var script = new BattleScript(new[] { player1, player2 });
        var battle = new TestBattle();

        script.Run(battle, 7199);

        Assert.Equal(3030, Accepted(script, player1));
        Assert.Equal(3030, Accepted(script, player2));
        Assert.Equal(22, Attackers(battle).Count);
        Assert.Equal(3, Health(battle.Player1));
        Assert.Equal(3, Health(battle.Player2));
        Assert.Empty(battle.Events<EndGameEvent>());
        Assert.Equal(1, battle.Game.FramesRemaining);

        script.Run(battle, 7200);

        var end = Assert.Single(battle.Events<EndGameEvent>());
        Assert.Equal(EndGameEvent.Reason.Timer, end.reason);
        Assert.True(end.isTie);
        Assert.Null(end.winningPlayer);
    }

    public static TheoryData<string, PlayCardFailureReason> SeveralReasons => new()
    {
        // The vetoes run in subscription order: player 1's mana, hand and cooldown, player 2's, the game state,
        // then every card's target check in the order the cards were made.
        { "unaffordable, before the start, at the opponent's slot", PlayCardFailureReason.InvalidTarget },
        { "unaffordable, in the deck, before the start", PlayCardFailureReason.GameNotReady },
        { "unaffordable, in the deck", PlayCardFailureReason.DoesNotExist },
        { "unaffordable, on cooldown", PlayCardFailureReason.OnCooldown },
        { "unaffordable, on cooldown, at the opponent's slot", PlayCardFailureReason.InvalidTarget },
    };

    [Theory]
    [MemberData(nameof(SeveralReasons))]
    public void A_play_refused_for_several_reasons_reports_the_reason_of_the_last_veto_to_run(
        string refusal, PlayCardFailureReason reason)
    {
        var battle = new TestBattle();
        var player = battle.Player1;
        if (!refusal.Contains("before the start"))
            battle.TickTo(10);
        if (refusal.Contains("on cooldown"))
        {
            Assert.True(battle.Play(player, HandCard(player, SPROUT), battle.Slot(player, 0)).success);
            battle.Engine.Tick();
        }

        var card = refusal.Contains("in the deck") ? DeckCard(player, SENTRY) : HandCard(player, SENTRY);
        var target = refusal.Contains("opponent's slot") ? battle.Slot(battle.Player2, 2) : battle.Slot(player, 2);
        var request = battle.Actions.CastCard(player, card, target);

        Assert.False(request.success);
        Assert.Equal(reason, request.Event!.failureReason);
        // Every veto ran and logged, not only the last.
        Assert.Contains(battle.Engine.Logger.At("Info"), line => line.StartsWith("Cannot afford to play card ", StringComparison.Ordinal));
        if (refusal.Contains("in the deck"))
            Assert.Contains($"{card.Id} not found in hand of {player.Id}", battle.Engine.Logger.At("Error"));
        if (refusal.Contains("opponent's slot"))
            Assert.Contains(battle.Engine.Logger.At("Error"), line => line.Contains(" is not valid target for ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_script_on_two_engines_built_apart_gives_the_same_state_and_events_after_every_frame()
    {
        var first = Frames(DeathScript(), seed: 11);
        var second = Frames(DeathScript(), seed: 11);

        Assert.Equal(2201, first.Count);
        Assert.Equal(first.Count, second.Count);
        Assert.Null(FirstDifference(first, second));
    }

    [Fact]
    public void Another_seed_or_a_play_one_frame_later_gives_another_battle()
    {
        var reference = Frames(DeathScript(), seed: 11);

        // The seed travels in the create-game event of frame 0.
        Assert.Equal(0, FirstDifference(reference, Frames(DeathScript(), seed: 12)));
        var later = DeathScript().With(Player1Sentry, Player1Sentry with { Frame = 611 });
        Assert.Equal(610, FirstDifference(reference, Frames(later, seed: 11)));
    }

    private static List<string> Frames(BattleScript script, int seed)
    {
        var frames = new List<string>();
        script.Run(new TestBattle(seed, new BattleSettings()), 2200, battle => frames.Add(FrameText(battle)));
        return frames;
    }

    private static int? FirstDifference(List<string> left, List<string> right)
    {
        for (var frame = 0; frame < Math.Min(left.Count, right.Count); frame++)
        {
            if (left[frame] != right[frame])
                return frame;
        }

        return left.Count == right.Count ? null : Math.Min(left.Count, right.Count);
    }

    private static (int Cost, int Attack, int Health) Stats(Entity card) =>
        (card.GetComponent<Card>()!.BaseCost, card.GetComponent<Attack>()!.Base, card.GetComponent<Health>()!.Base);

    private static int[] Ids(IEnumerable<Entity> entities) => entities.Select(entity => entity.Id.Value).ToArray();

    private static void Refused(BattleScript script, Cast cast, PlayCardFailureReason reason)
    {
        var answer = script.Answers[cast];
        Assert.False(answer.success, $"{cast} should be refused");
        Assert.Equal(reason, answer.Event!.failureReason);
    }

    private static int Accepted(BattleScript script, Cast cast)
    {
        var answer = script.Answers[cast];
        Assert.True(answer.success, $"{cast} was refused with {answer.Event!.failureReason}");
        return answer.Event!.playTime;
    }

    private static List<Entity> Summoned(TestBattle battle) =>
        battle.Events<SummonEvent>().Select(summon => summon.minion!.Entity).ToList();

    private static List<Entity> Attackers(TestBattle battle) =>
        battle.Events<LaneAttackEvent>().Select(attack => attack.attacker!).ToList();

    /// <summary>The position in the record of the update event of the frame (frame 1 has the first).</summary>
    private static int UpdateOf(TestBattle battle, int frame) =>
        battle.Record.Select((args, index) => (args.evt, index)).Where(pair => pair.evt is UpdateEvent).ElementAt(frame - 1).index;
}
