/*
 * Tests MoveToSlot on a board with real slots and lane timers. A lane's timer starts at 360 frames
 * when a minion is summoned into it, and the tests tick the clock to choose how much is left
 * before the move. They then check the slots, the order of the slot events, the timer of the lane
 * entered and the logged reason when nothing moves. TakeEvents empties the event queue, so calling
 * it just before the move leaves only the move's own events to check.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Board;

public class MoveToSlotTests
{
    /// <summary>
    /// The columns are the frames left in the old lane, the frames until the new lane attacks, and
    /// whether a knock-back was published. With 200 left the time carries over as it is; with 40
    /// left it is raised to 159. Exactly 159 is not below the limit, so it passes without a knock.
    /// </summary>
    [Theory]
    [InlineData(200, 200, false)]
    [InlineData(159, 159, false)]
    [InlineData(40, 159, true)]
    [InlineData(1, 159, true)]
    public void A_minion_moved_to_an_unopposed_slot_keeps_its_lanes_remaining_time_but_never_less_than_the_knock_time(
        int framesLeft, int framesUntilAttack, bool knocked)
    {
        var board = new MoveBoard();
        var minion = board.Summon(board.One, 0);
        // The minion was summoned at frame 0, so ticking to 360 - 40 = 320, for example, leaves 40
        // frames.
        board.TickTo(360 - framesLeft);
        Assert.Equal(framesLeft, board.Lane(0).TimeRemaining);
        board.TakeEvents();

        new MoveToSlot(board.SlotOf(board.One, 2), minion).Execute(MoveBoard.BagOf(minion));

        var knockbacks = board.TakeEvents().OfType<KnockbackEvent>().Where(evt => ReferenceEquals(evt.lane, board.Lane(2)));
        Assert.Equal(knocked ? 1 : 0, knockbacks.Count());
        Assert.Same(minion, board.SlotOf(board.One, 2).Minion);
        Assert.Null(board.SlotOf(board.One, 0).Minion);
        // This comes last because it ticks the clock and discards events. It waits for the actual
        // LaneAttackEvent, so it proves when the lane attacks and not only what its timer says.
        Assert.Equal(framesUntilAttack, board.FramesUntilAttack(2));
    }

    [Fact]
    public void Moving_into_a_slot_that_faces_an_enemy_knocks_the_lane_instead_of_carrying_the_time_over()
    {
        var board = new MoveBoard();
        // The enemy starts lane 1 at frame 0, so 60 frames are left there at frame 300.
        board.Summon(board.Two, 1);
        board.TickTo(300);
        var minion = board.Summon(board.One, 0);
        // Lane 0 has only just started, so carrying its time over would give a result clearly
        // different from a knock.
        Assert.Equal(360, board.Lane(0).TimeRemaining);

        new MoveToSlot(board.SlotOf(board.One, 1), minion).Execute(MoveBoard.BagOf(minion));

        // The lane it left would have given 360 frames; the lane it enters had 60 and is knocked to 159.
        Assert.Equal(159, board.Lane(1).TimeRemaining);
    }

    [Fact]
    public void The_minion_leaves_before_it_enters_and_an_occupant_of_the_destination_is_destroyed_first()
    {
        var board = new MoveBoard();
        var mover = board.Summon(board.One, 0);
        // The occupant belongs to the same player, so being on the mover's own side does not spare
        // it.
        var occupant = board.Summon(board.One, 3);
        board.TakeEvents();

        new MoveToSlot(board.SlotOf(board.One, 3), mover).Execute(MoveBoard.BagOf(mover));

        var slotEvents = board.TakeEvents().OfType<MinionSlotChangeEvent>()
            .Select(evt => (evt.GetType().Name, evt.target, evt.slot)).ToList();
        Assert.Equal(
            [
                (nameof(MinionExitSlotEvent), mover.Entity, board.SlotOf(board.One, 0)),
                (nameof(MinionExitSlotEvent), occupant.Entity, board.SlotOf(board.One, 3)),
                (nameof(MinionEnterSlotEvent), mover.Entity, board.SlotOf(board.One, 3)),
            ],
            slotEvents);
        Assert.True(occupant.Entity.GetComponent<Health>()!.IsDead);
        Assert.Same(mover, board.SlotOf(board.One, 3).Minion);
        Assert.Same(board.SlotOf(board.One, 3), mover.Slot);
        // LastSlot is set on entering, so it names the slot the minion now stands in and not the
        // one it left.
        Assert.Same(board.SlotOf(board.One, 3), mover.LastSlot);
    }

    [Fact]
    public void A_dead_minion_does_not_move_and_nothing_is_logged()
    {
        var board = new MoveBoard();
        var minion = board.Summon(board.One, 0);
        minion.Entity.GetComponent<Health>()!.Destroy(null);
        // Cleared after the kill, so that whatever it logged or published is not taken for output
        // of the move.
        board.Harness.Logger.Clear();
        board.TakeEvents();

        new MoveToSlot(board.SlotOf(board.One, 2), minion).Execute(MoveBoard.BagOf(minion));

        // The dead minion still stands in its slot, so it was its death that stopped the move, not
        // the lack of a slot.
        Assert.Same(minion, board.SlotOf(board.One, 0).Minion);
        Assert.Empty(board.TakeEvents());
        Assert.Empty(board.Harness.Logger.Lines);
    }

    [Fact]
    public void Without_a_target_or_a_destination_nothing_moves_and_the_reason_is_logged()
    {
        var board = new MoveBoard();
        var minion = board.Summon(board.One, 0);
        var bag = MoveBoard.BagOf(minion);
        // A filter that is false for everything gives a node that is present but selects nothing.
        var nobody = new ComponentFilter<Minion> { Filter = new ConstantValue<bool>(false) };
        var nowhere = new ComponentFilter<Slot> { Filter = new ConstantValue<bool>(false) };
        board.Harness.Logger.Clear();

        new MoveToSlot(board.SlotOf(board.One, 2), nobody).Execute(bag);
        new MoveToSlot(nowhere, minion).Execute(bag);

        // The first entity named is the owner of the bag. Only the second message can also name
        // the minion, since the first move found none.
        Assert.Equal(
            [$"{minion.Entity} not moving because no target", $"{minion.Entity} not moving {minion} because no destination"],
            board.Debug);
        Assert.Same(minion, board.SlotOf(board.One, 0).Minion);
    }

    [Fact]
    public void Moving_to_a_blocked_slot_warns_and_the_placement_clears_the_block()
    {
        var board = new MoveBoard();
        var minion = board.Summon(board.One, 0);
        var destination = board.SlotOf(board.One, 1);
        // A block does not stop an explicit move; it only causes a warning.
        destination.Block();

        new MoveToSlot(destination, minion).Execute(MoveBoard.BagOf(minion));

        Assert.Equal([$"{minion.Entity} moving {minion} to a blocked slot {destination}"], board.Warnings);
        Assert.Same(minion, destination.Minion);
        Assert.False(destination.IsBlocked);
    }

    [Fact]
    public void A_minion_in_no_slot_is_not_moved()
    {
        var board = new MoveBoard();
        // The minion is made but never summoned, so it has no slot to leave. Unlike a missing
        // target or destination, which is logged at debug level, this is a warning.
        var minion = board.MakeMinion(board.One);

        new MoveToSlot(board.SlotOf(board.One, 1), minion).Execute(MoveBoard.BagOf(minion));

        Assert.Null(board.SlotOf(board.One, 1).Minion);
        Assert.Contains($"{minion.Entity} not moving {minion} because it stands in no slot", board.Warnings);
    }
}
