/*
 * Checks the selectors that lead from a minion or slot to its slot, its lane, or the slot or
 * minion across the lane. A test places minions on a LangBoard, walks a selector node with the bag
 * of one entity and compares the whole result, where an empty result stands for nothing found.
 * Nodes are often walked again after the board has changed, which shows that they read the board
 * at each walk. The entity and component variants of a selector are checked side by side.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Selectors;

public class BoardSelectorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees minions placed by
    /// another.
    /// </summary>
    private readonly LangBoard _board = new();

    /// <summary>
    /// Fixes the minion as a constant, so the result does not depend on whose bag is used for the
    /// walk.
    /// </summary>
    private static ValueNode<Minion> MinionOf(Entity entity) => new ConstantValue<Minion>(entity.GetComponent<Minion>()!);

    [Fact]
    public void SlotAndLastSlot_FollowAMove_AndLastSlotOutlivesTheBurial()
    {
        var minion = _board.Place(_board.Player1, 0);
        var a = _board.SlotOf(_board.Player1, 0);
        var b = _board.SlotOf(_board.Player1, 2);
        var bag = LangBoard.Bag(minion);
        // Built once and walked before and after the move, so a result kept from the first walk
        // would show up as the old slot.
        var slotOf = new SlotOf { Minion = MinionOf(minion) };
        var lastSlotOf = new LastSlotOf { Minion = MinionOf(minion) };

        Assert.Equal([a.Entity], slotOf.Walk(bag));
        _board.Move(minion, b);
        Assert.Equal([b.Entity], slotOf.Walk(bag));
        Assert.Equal([b.Entity], lastSlotOf.Walk(bag));
        Assert.Equal([b], new SlotOfMinion { Minion = MinionOf(minion) }.Walk(bag));
        Assert.Equal([_board.Lanes[2].Entity], new LaneOf { Minion = MinionOf(minion) }.Walk(bag));
        Assert.Equal([_board.Lanes[2]], new LaneOfMinion { Minion = MinionOf(minion) }.Walk(bag));

        // Burial clears the minion's slot; the last slot stays.
        b.Minion = null;
        // Slot and minion point at each other, so both sides are cleared by hand to leave no
        // half-finished burial.
        minion.GetComponent<Minion>()!.Slot = null;
        Assert.Empty(slotOf.Walk(bag));
        Assert.Empty(new LaneOf { Minion = MinionOf(minion) }.Walk(bag));
        Assert.Equal([b], new LastSlotOfMinion { Minion = MinionOf(minion) }.Walk(bag));
    }

    [Fact]
    public void SlotSelectors_OfAMinionNeverPlaced_OrOfNoMinion_YieldNothing()
    {
        var minion = _board.MakeMinion(_board.Player1);
        var bag = LangBoard.Bag(minion);

        Assert.Empty(new SlotOf { Minion = MinionOf(minion) }.Walk(bag));
        Assert.Empty(new LastSlotOf { Minion = MinionOf(minion) }.Walk(bag));
        Assert.Empty(new LaneOf { Minion = MinionOf(minion) }.Walk(bag));
        // The player's entity has no Minion component, so the inner node yields nothing and the
        // selector must follow suit instead of throwing.
        Assert.Empty(new SlotOf { Minion = new MeComponent<Minion>() }.Walk(LangBoard.Bag(_board.Player1.Entity)));
    }

    [Fact]
    public void OpposingMinion_IsTheMinionAcrossTheLane_OrNothingAcrossAnEmptySlot()
    {
        var mine = _board.Place(_board.Player1, 1);
        var bag = LangBoard.Bag(mine);
        var opposing = new OpposingMinionOfComponent<Minion> { Unit = new MeComponent<Minion>() };

        // The slot across exists but is empty, which must give no result rather than a null entry.
        Assert.Empty(opposing.Walk(bag));

        var theirs = _board.Place(_board.Player2, 1);
        Assert.Equal([theirs], opposing.Walk(bag));
        Assert.Equal([mine], new OpposingMinionOfComponent<Minion> { Unit = new MeComponent<Minion>() }.Walk(LangBoard.Bag(theirs)));
        // This variant returns a component of the minion across, here its Health, instead of the
        // entity.
        Assert.Equal(
            [theirs.GetComponent<Health>()!],
            new OpposingMinionOfComponentFromComponent<Minion, Health> { Unit = new MeComponent<Minion>() }.Walk(bag));
        // A slot can be the starting point too; the minion standing in it is not needed to find
        // the lane.
        Assert.Equal(
            [theirs],
            new OpposingMinionOfComponent<Slot> { Unit = new ConstantValue<Slot>(_board.SlotOf(_board.Player1, 1)) }.Walk(bag));
    }

    [Fact]
    public void OpposingMinion_OfAUnitInNoSlot_YieldsNothing()
    {
        var hand = _board.MakeMinion(_board.Player1);
        // An enemy stands in lane 0 so that a unit without a slot, if wrongly treated as being in
        // the first lane, would find it and fail the test.
        _board.Place(_board.Player2, 0);

        Assert.Empty(new OpposingMinionOfComponent<Minion> { Unit = new MeComponent<Minion>() }.Walk(LangBoard.Bag(hand)));
        Assert.Empty(new OpposingSlotOfComp<Minion> { Unit = new MeComponent<Minion>() }.Walk(LangBoard.Bag(hand)));
    }

    /// <summary>
    /// Nobody stands in the slot across, yet it is returned, unlike with the minion selector, which
    /// needs an occupant.
    /// </summary>
    [Fact]
    public void OpposingSlot_IsTheOtherPlayersSlotOfTheLane_WhetherOrNotItIsTaken()
    {
        var mine = _board.Place(_board.Player1, 3);
        var bag = LangBoard.Bag(mine);
        var across = _board.SlotOf(_board.Player2, 3);

        Assert.Equal([across.Entity], new OpposingSlotOfComp<Minion> { Unit = new MeComponent<Minion>() }.Walk(bag));
        Assert.Equal([across], new OpposingSlotOfComponent<Minion> { Unit = new MeComponent<Minion>() }.Walk(bag));
        // The relation works both ways: starting from player 2's empty slot leads back to player
        // 1's.
        Assert.Equal(
            [_board.SlotOf(_board.Player1, 3)],
            new OpposingSlotOfComponent<Slot> { Unit = new ConstantValue<Slot>(across) }.Walk(bag));
    }

    [Fact]
    public void OpposingMinionOf_TextNamesItsUnit()
    {
        var node = new OpposingMinionOfComponent<Minion> { Unit = new MeComponent<Minion>() };

        // The text embeds that of the Unit node, which here is its full type name with the generic
        // argument in brackets.
        Assert.Equal("OpposingMinionOf(Tarvik.Lang.MeComponent`1[Tarvik.Minion])", node.ToString());
    }
}
