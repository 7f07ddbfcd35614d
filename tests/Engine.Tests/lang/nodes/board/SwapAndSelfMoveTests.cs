/*
 * Tests the moves that involve two minions or that a minion makes by itself: SwapSlots, Intercept
 * and Avoid. A swap vacates both slots before it fills either one and restarts both lanes.
 * Intercept takes its destination from the "source" in the moved minion's own bag, while Avoid
 * looks for a free slot with no enemy opposite. The tests arrange occupied, opposed and blocked
 * slots so that a single rule decides each result.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Board;

public class SwapAndSelfMoveTests
{
    [Fact]
    public void Swapping_two_minions_vacates_both_then_places_each_in_the_others_slot_and_restarts_both_lanes()
    {
        var board = new MoveBoard();
        var first = board.Summon(board.One, 0);
        board.TickTo(100);
        var second = board.Summon(board.One, 3);
        // The summons at frames 0 and 100 leave 110 frames in lane 0 and 210 in lane 3, so finding
        // 360 in both afterwards can only come from a restart.
        board.TickTo(250);
        board.TakeEvents();

        new SwapSlots(first, second).Execute(MoveBoard.BagOf(first));

        var slotEvents = board.TakeEvents().OfType<MinionSlotChangeEvent>()
            .Select(evt => (evt.GetType().Name, evt.target)).ToList();
        // Both exits must come before the first entry. Placing the first minion while the second
        // still stood there would destroy the second, as a move into an occupied slot does.
        Assert.Equal(
            [
                (nameof(MinionExitSlotEvent), first.Entity),
                (nameof(MinionExitSlotEvent), second.Entity),
                (nameof(MinionEnterSlotEvent), first.Entity),
                (nameof(MinionEnterSlotEvent), second.Entity),
            ],
            slotEvents);
        Assert.Same(first, board.SlotOf(board.One, 3).Minion);
        Assert.Same(second, board.SlotOf(board.One, 0).Minion);
        // Unlike a move, a swap carries no remaining time over.
        Assert.Equal(360, board.Lane(0).TimeRemaining);
        Assert.Equal(360, board.Lane(3).TimeRemaining);
    }

    [Fact]
    public void A_swap_with_a_target_missing_or_in_no_slot_logs_which_one_and_does_nothing()
    {
        var board = new MoveBoard();
        var placed = board.Summon(board.One, 0);
        // This minion exists but has no slot, while the filter below selects no minion at all.
        // Both count as an invalid target, and the number tells which argument it was.
        var inHand = board.MakeMinion(board.One);
        var bag = MoveBoard.BagOf(placed);
        board.Harness.Logger.Clear();

        new SwapSlots(inHand, placed).Execute(bag);
        new SwapSlots(placed, new ComponentFilter<Minion> { Filter = new ConstantValue<bool>(false) }).Execute(bag);

        Assert.Equal(
            [$"{placed.Entity} could not swap invalid target 1", $"{placed.Entity} could not swap invalid target 2"],
            board.Debug);
        Assert.Same(placed, board.SlotOf(board.One, 0).Minion);
    }

    [Fact]
    public void Swapping_a_minion_with_itself_runs_the_same_four_steps_so_it_replaces_itself_and_dies()
    {
        var board = new MoveBoard();
        var minion = board.Summon(board.One, 0);
        board.TakeEvents();

        // Both exits concern the same minion. The first placement puts it back, and the second
        // finds it there as the occupant and destroys it before placing it again, so it ends up
        // dead but still in its slot.
        new SwapSlots(minion, minion).Execute(MoveBoard.BagOf(minion));

        Assert.Same(minion, board.SlotOf(board.One, 0).Minion);
        Assert.True(minion.Entity.GetComponent<Health>()!.IsDead);
        Assert.Contains(board.TakeEvents(), evt => evt is DestroyEvent);
    }

    [Fact]
    public void Intercept_moves_the_minion_in_front_of_the_source_its_own_behaviour_last_saw()
    {
        var board = new MoveBoard();
        var interceptor = board.Summon(board.One, 0);
        var enemy = board.Summon(board.Two, 2);
        var bystander = board.Summon(board.Two, 1);
        // The two bags name sources in different lanes: the interceptor's own points to lane 2,
        // the bystander's to lane 1. Landing in lane 2 shows which one was read.
        MoveBoard.BagOf(interceptor).SetTransient("source", enemy.Entity);
        // The bag that runs the action is not the one the destination is read in.
        MoveBoard.BagOf(bystander).SetTransient("source", bystander.Entity);

        new Intercept(interceptor).Execute(MoveBoard.BagOf(bystander));

        Assert.Same(interceptor, board.SlotOf(board.One, 2).Minion);
        Assert.Null(board.SlotOf(board.One, 0).Minion);
    }

    [Fact]
    public void Avoid_moves_the_minion_to_its_sides_first_free_unopposed_slot()
    {
        var board = new MoveBoard();
        var avoider = board.Summon(board.One, 0);
        board.Summon(board.Two, 0);
        board.Summon(board.Two, 1);
        board.Summon(board.One, 2);

        // Lane 0 is the avoider's own, lane 1 faces an enemy and lane 2 is taken by a friend,
        // which leaves lane 3 as the first slot that qualifies.
        new Avoid(avoider).Execute(MoveBoard.BagOf(avoider));

        Assert.Same(avoider, board.SlotOf(board.One, 3).Minion);
    }

    [Fact]
    public void Avoid_without_a_free_unopposed_slot_logs_that_there_is_no_destination()
    {
        var board = new MoveBoard();
        var avoider = board.Summon(board.One, 0);
        board.Summon(board.Two, 1);
        board.Summon(board.One, 2);
        // With lane 1 opposed and lane 2 occupied, the block takes away the last candidate. Avoid
        // passes over a blocked slot, whereas MoveToSlot given one directly only warns.
        board.SlotOf(board.One, 3).Block();

        new Avoid(avoider).Execute(MoveBoard.BagOf(avoider));

        Assert.Same(avoider, board.SlotOf(board.One, 0).Minion);
        Assert.Contains($"{avoider.Entity} not moving {avoider} because no destination", board.Debug);
    }

    [Fact]
    public void Stunned_minions_are_moved_neither_by_intercept_nor_by_avoid()
    {
        var board = new MoveBoard();
        var minion = board.Summon(board.One, 0);
        var enemy = board.Summon(board.Two, 2);
        minion.Entity.GetComponent<Attack>()!.Stun(null);
        // Without the stun both actions would have somewhere to go: Intercept to lane 2, opposite
        // this enemy, and Avoid to lane 1, which is free and unopposed. Staying put is therefore
        // due to the stun alone.
        MoveBoard.BagOf(minion).SetTransient("source", enemy.Entity);

        new Intercept(minion).Execute(MoveBoard.BagOf(minion));
        new Avoid(minion).Execute(MoveBoard.BagOf(minion));

        Assert.Same(minion, board.SlotOf(board.One, 0).Minion);
    }
}
