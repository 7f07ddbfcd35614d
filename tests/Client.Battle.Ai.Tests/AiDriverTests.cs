/*
 * Runs the computer-opponent drivers on a test board and checks which cards they play and into
 * which lanes. A test builds an AiBoard, takes a driver from it with a seed, sets the driver's
 * mana, calls Run and reads the plays from board.Actions. Mana is a Fix64, but only its whole part
 * starts a new step, so fractional values test that nothing happens too early. Each test builds
 * its own board, and the seed fixes the driver's random choices, so results repeat from run to
 * run.
 */
using Client.Battle.Ai.Tests.Support;
using Client.Battle.Control.Ai;
using Engine.Testing.Battles;
using Tarvik;

namespace Client.Battle.Ai.Tests;

public sealed class AiDriverTests
{
    /// <summary>
    /// Ten copies of one card: whichever copy a driver picks, cost and kind are the same, so mana
    /// and lanes alone decide the outcome.
    /// </summary>
    private static readonly string[] SENTRIES = Enumerable.Repeat(TestBattle.SENTRY, 10).ToArray();
    private static readonly string[] BOARS = Enumerable.Repeat(TestBattle.BOAR, 10).ToArray();

    [Fact]
    public void The_no_action_driver_never_plays()
    {
        var board = new AiBoard();
        var driver = board.Driver<NoActionAiDriver>(1);

        driver.Run();
        // Tries both things that make other drivers act, a change of whole mana and the passing of
        // frames.
        for (var mana = 0; mana <= 10; mana++)
            driver.SetMana(mana);
        board.Frames.Advance(10);

        Assert.Empty(board.Actions);
    }

    [Fact]
    public void The_random_driver_with_three_mana_and_only_four_cost_cards_waits_and_plays_when_its_mana_reaches_four()
    {
        var board = new AiBoard(SENTRIES);
        var driver = board.Driver<RandomAiDriver>(1);
        // 3.9 and 3.99 both have the whole part 3, one short of the Sentry's cost, so neither Run
        // nor the second value may bring a play; exactly 4 does.
        driver.SetMana((Fix64)3.9f);

        driver.Run();
        Assert.Empty(board.Actions);
        driver.SetMana((Fix64)3.99f);
        Assert.Empty(board.Actions);
        driver.SetMana(4);

        var play = Assert.Single(board.Actions);
        Assert.Equal(TestBattle.SENTRY, play.cardEntity.GetComponent<Card>()!.CardId);
        Assert.NotNull(AiBoard.LaneOf(play.targetEntity));
    }

    [Fact]
    public void Steps_run_at_the_start_and_at_each_change_of_the_whole_mana_only()
    {
        var board = new AiBoard(BOARS);
        var driver = board.Driver<RandomAiDriver>(2);
        driver.SetMana(3);

        driver.Run();
        driver.SetMana((Fix64)3.5f);
        driver.SetMana((Fix64)3.99f);
        Assert.Single(board.Actions);
        // Drops the whole mana to 1, a step that can afford no Boar. Without this drop the later
        // return to 3 would be no change, and the second play would not come.
        driver.SetMana((Fix64)1.3f);
        Assert.Empty(board.Actions.Skip(1));
        driver.SetMana(3);

        Assert.Equal(2, board.Actions.Count);
    }

    /// <summary>
    /// Where the style leaves no lane to choose, Oppose with no human minion or Avoid with one in
    /// every lane, all four lanes are allowed.
    /// </summary>
    public static TheoryData<string, int[], int[]> OpposeAndAvoid => new()
    {
        // driver, lanes where the human has a minion, lanes the driver's minion may go to
        { nameof(OpposeAiDriver), [], [0, 1, 2, 3] },
        { nameof(OpposeAiDriver), [1, 3], [1, 3] },
        { nameof(AvoidAiDriver), [0, 1, 2], [3] },
        { nameof(AvoidAiDriver), [0, 1, 2, 3], [0, 1, 2, 3] },
        { nameof(AvoidAiDriver), [], [0, 1, 2, 3] },
    };

    /// <summary>
    /// Plays one minion for each of 40 seeds on a fresh board, checks that its lane is allowed and
    /// collects the lanes reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpposeAndAvoid))]
    public void Oppose_and_avoid_send_minions_to_the_lanes_their_style_asks_for_and_fall_back_to_any_empty_slot(string style, int[] humanLanes, int[] allowed)
    {
        var reached = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var board = new AiBoard(BOARS);
            foreach (var humanLane in humanLanes)
                board.Summon(board.Human, board.Human.Entity.GetComponent<Hand>()!.Playable.First(c => c.Entity.GetComponent<Minion>() is not null).CardId!, humanLane);
            AiDriver driver = style == nameof(OpposeAiDriver) ? board.Driver<OpposeAiDriver>(seed) : board.Driver<AvoidAiDriver>(seed);
            driver.SetMana(5);

            driver.Run();

            var play = Assert.Single(board.Actions);
            var lane = AiBoard.LaneOf(play.targetEntity) ?? throw new Xunit.Sdk.XunitException($"seed {seed}: the minion was sent to no slot");
            Assert.True(allowed.Contains(lane), $"seed {seed}: {style} sent its minion to lane {lane}");
            reached.Add(lane);
        }

        // The check in the loop would also pass a driver that always chose the same lane; equal
        // sets demand that every allowed lane is reached by some seed.
        Assert.Equal(allowed.ToHashSet(), reached);
    }

    [Fact]
    public void A_slot_that_holds_a_minion_is_never_a_target()
    {
        var board = new AiBoard(BOARS);
        foreach (var lane in new[] { 0, 2 })
            board.Summon(board.Opponent, TestBattle.BOAR, lane);
        var driver = board.Driver<RandomAiDriver>(3);

        // Asks for the targets directly, without Run, so no random choice is involved. Own minions
        // in lanes 0 and 2 leave 1 and 3, and the comparison also fixes their ascending order.
        var targets = driver.FindValidTargets(TestBattle.HandCard(board.Opponent.Entity, TestBattle.BOAR).GetComponent<Card>()!);

        Assert.Equal([1, 3], targets.Select(t => AiBoard.LaneOf(t)!.Value));
    }

    [Fact]
    public void The_choose_card_driver_waits_for_the_chosen_cards_cost_and_a_waiting_step_ends_unplayed_after_disposal()
    {
        var board = new AiBoard(SENTRIES);
        var driver = board.Driver<ChooseCardRandomTargetAiDriver>(4);
        driver.SetMana(1);

        // Run starts a step at mana 1, and the changes to 2 and 3 start one each; all three choose
        // a Sentry costing 4 and wait.
        driver.Run();
        driver.SetMana(2);
        driver.SetMana(3);
        Assert.Empty(board.Actions);
        driver.SetMana(4);
        // Three steps were waiting for a Sentry and play their choices now, and so does this change's own step; the
        // engine refuses what it cannot take.
        Assert.Equal(4, board.Actions.Count);

        var later = board.Driver<ChooseCardRandomTargetAiDriver>(4);
        // Drops the first driver's four plays, so the final check sees only what comes afterwards.
        board.Actions.Clear();
        later.SetMana(1);
        later.Run();
        later.Dispose();
        // 5 covers the Sentry's cost and would release the waiting step, had the driver not been
        // disposed first.
        later.SetMana(5);
        Assert.Empty(board.Actions);
    }

    [Fact]
    public void Wait_for_player_then_oppose_does_nothing_until_the_humans_first_minion_stands_then_opposes_it()
    {
        var board = new AiBoard(BOARS);
        var driver = board.Driver<WaitForPlayerThenOpposeAiDriver>(5);
        driver.SetMana(10);

        driver.Run();
        // Neither 30 frames nor a change of whole mana may start a play while the human has no
        // minion.
        board.Frames.Advance(30);
        driver.SetMana(9);
        Assert.Empty(board.Actions);

        board.Summon(board.Human, TestBattle.BOAR, 2);
        // One frame after the summon is enough for the driver to notice the minion and answer in
        // its lane.
        board.Frames.Advance();

        var play = Assert.Single(board.Actions);
        Assert.Equal(2, AiBoard.LaneOf(play.targetEntity));
    }

    [Fact]
    public void The_ordered_driver_plays_its_first_card_when_the_mana_reaches_its_cost()
    {
        var board = new AiBoard();
        var first = board.Opponent.Entity.GetComponent<Hand>()!.Playable.First();
        var driver = board.Driver<OrderedAiDriver>(6);
        driver.SetMana(0);

        driver.Run();
        Assert.Empty(board.Actions);
        // Stops one short of the cost: for a cost of 3 it sets 1 and 2, and the line after the
        // check sets 3.
        for (var mana = 1; mana < first.Cost; mana++)
            driver.SetMana(mana);
        Assert.Empty(board.Actions);
        driver.SetMana(first.Cost);

        Assert.Same(first.Entity, board.Actions[0].cardEntity);
    }

    [Fact]
    public void The_third_lane_driver_plays_into_lane_index_two_only_and_tries_again_at_the_next_step_when_it_cannot()
    {
        var board = new AiBoard(BOARS);
        // The driver's own minion fills lane 2, so the first step has nowhere to play although the
        // mana suffices.
        board.Summon(board.Opponent, TestBattle.BOAR, 2);
        var driver = board.Driver<ThirdLaneOrderedAiDriver>(7);
        driver.SetMana(5);

        driver.Run();
        Assert.Empty(board.Actions);

        // The lane empties (its minion is gone): the next step's first card goes there.
        var slot = board.Game.lanes[2].GetSlot(board.Opponent);
        slot.Vacate(slot.Minion!);
        // Emptying the slot starts no step by itself; the whole mana has to change, here from 5 to
        // 6.
        driver.SetMana(6);

        var play = Assert.Single(board.Actions);
        Assert.Equal(2, AiBoard.LaneOf(play.targetEntity));
    }

    [Fact]
    public void The_same_seed_gives_the_same_choices()
    {
        // Builds a new board and driver on each call, so two calls with one seed share no state.
        List<AiAction> Run(int seed)
        {
            var board = new AiBoard(BOARS);
            var driver = board.Driver<RandomAiDriver>(seed);
            driver.SetMana(3);
            driver.Run();
            return board.Actions;
        }

        var lanes = Enumerable.Range(0, 12).Select(seed => AiBoard.LaneOf(Run(seed).Single().targetEntity)).ToList();

        Assert.Equal(lanes, Enumerable.Range(0, 12).Select(seed => AiBoard.LaneOf(Run(seed).Single().targetEntity)));
        // Guards the comparison above, which a driver that ignored its seed and always chose one
        // lane would pass too.
        Assert.True(lanes.Distinct().Count() > 1, "twelve seeds all chose one lane");
    }
}
