/*
 * Tests the conditions that depend on where a minion stands: neighbouring lanes, a taken slot
 * across the lane, and the place facing the owner. Place turns a table's target text into an
 * entity, Evaluate walks the condition with an owner and that target, and the result is compared
 * with the array Expect makes from "t", "f" or "-". An empty array means the condition gave no
 * answer, which these tests keep apart from false. Helpers put minions on the shared _board as
 * they run, and xUnit builds a new instance, and so a new board, for each test case.
 */
using Tarvik;
using Tarvik.Lang;
using static Engine.Tests.Lang.Conditions.ConditionResults;

namespace Engine.Tests.Lang.Conditions;

public class BoardConditionTests
{
    private readonly LangBoard _board = new();

    /// <summary>A target by its place: "p1 slot 0", "p2 minion 3", "spell", "hand minion".</summary>
    private Entity Place(string where)
    {
        // The two texts without a lane must be handled before the split, because reading parts[2]
        // from "spell" or "hand minion" would run past the end of the array.
        if (where == "spell")
            return _board.MakeSpell(_board.Player2);
        if (where == "hand minion")
            return _board.MakeMinion(_board.Player2);
        var parts = where.Split(' ');
        // Only "p1" is matched, so any other first word selects Player2.
        var player = parts[0] == "p1" ? _board.Player1 : _board.Player2;
        var lane = int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        // "p2 slot 0" only looks a slot up, while "p2 minion 3" puts a new minion in lane 3 and so
        // changes the board before the condition is walked.
        return parts[1] == "slot" ? _board.SlotOf(player, lane).Entity : _board.Place(player, lane);
    }

    [Theory]
    [InlineData("p2 slot 0", "t")]
    [InlineData("p1 slot 2", "t")]
    [InlineData("p2 minion 2", "t")]
    [InlineData("p2 slot 1", "f")]
    [InlineData("p1 slot 1", "f")]
    [InlineData("p2 minion 3", "f")]
    [InlineData("spell", "-")]
    [InlineData("hand minion", "-")]
    public void IsAdjacent_CountsOnlyNeighbouringLanes(string target, string expected)
    {
        // With the owner in lane 1, lanes 0 and 2 are one step away and count on both sides of the
        // board. Lane 1 itself (distance 0) and lane 3 (distance 2) give false.
        var owner = _board.Place(_board.Player1, 1);

        Assert.Equal(Expect(expected), Evaluate(new IsAdjacent(), owner, Place(target)));
    }

    [Fact]
    public void IsAdjacent_ForAnOwnerThatIsNoMinionOnTheBoard_YieldsNothing()
    {
        // The target is an ordinary slot, so the empty result comes from the owner: neither an
        // unplaced minion nor a spell has a lane to measure from.
        Assert.Empty(Evaluate(new IsAdjacent(), _board.MakeMinion(_board.Player1), _board.SlotOf(_board.Player1, 0).Entity));
        Assert.Empty(Evaluate(new IsAdjacent(), _board.MakeSpell(_board.Player1), _board.SlotOf(_board.Player1, 0).Entity));
    }

    [Theory]
    [InlineData("p2 slot 1", "t")]
    [InlineData("p1 minion 3", "t")]
    [InlineData("p1 slot 2", "f")]
    [InlineData("spell", "-")]
    public void IsAdjacentTo_MeasuresFromTheSubjectsLane(string target, string expected)
    {
        var subject = _board.Place(_board.Player2, 2);
        // The subject takes the owner's part as the measuring point. It stands in lane 2, so lanes
        // 1 and 3 match and lane 2 does not, whichever player the target belongs to.
        var node = new IsAdjacentTo { Subject = new ConstantValue<Entity>(subject) };

        Assert.Equal(Expect(expected), Evaluate(node, _board.Player1.Entity, Place(target)));
    }

    [Fact]
    public void IsAdjacentTo_WithASubjectThatYieldsNothing_Fails_ButOnlyForATargetWithASlot()
    {
        var node = new IsAdjacentTo { Subject = new EventSourceUnit() };

        Assert.Throws<InvalidOperationException>(() => Evaluate(node, _board.Player1.Entity, _board.SlotOf(_board.Player1, 0).Entity));
        // The same node that threw above gives an empty result for a spell, so a target without a
        // slot ends the evaluation before the missing subject matters.
        Assert.Empty(Evaluate(node, _board.Player1.Entity, _board.MakeSpell(_board.Player1)));
    }

    [Theory]
    [InlineData("across taken", "t")]
    [InlineData("across empty", "f")]
    [InlineData("minion facing one", "t")]
    [InlineData("minion facing none", "f")]
    [InlineData("spell", "-")]
    public void IsOpposed_LooksAcrossTheLane(string target, string expected)
    {
        // The chosen arm also prepares the board. "across taken" places a Player2 minion in lane 0
        // and tests the Player1 slot in front of it, while the "empty" and "none" arms leave the
        // far side free.
        var subject = target switch
        {
            "across taken" => Across(_board.Place(_board.Player2, 0)),
            "across empty" => _board.SlotOf(_board.Player1, 0).Entity,
            "minion facing one" => Facing(_board.Place(_board.Player1, 2)),
            "minion facing none" => _board.Place(_board.Player1, 3),
            _ => _board.MakeSpell(_board.Player1),
        };

        Assert.Equal(Expect(expected), Evaluate(new IsOpposed(), _board.Player1.Entity, subject));
    }

    /// <summary>
    /// Returns the entity of the slot, not of a minion. The minion must already be in a slot, or
    /// the chain fails on null.
    /// </summary>
    private Entity Across(Entity minion) =>
        minion.GetComponent<Minion>()!.Slot!.GetOpposingSlot()!.Entity;

    /// <summary>
    /// Places a Player2 minion in the same lane and hands back the one passed in, so the argument
    /// must be a placed Player1 minion for the two to face each other.
    /// </summary>
    private Entity Facing(Entity minion)
    {
        _board.Place(_board.Player2, minion.GetComponent<Minion>()!.Slot!.Lane!.Index);
        return minion;
    }

    [Theory]
    [InlineData("p2 minion 2", "t")]
    [InlineData("p2 slot 2", "t")]
    [InlineData("p1 slot 2", "f")]
    [InlineData("p2 minion 1", "f")]
    [InlineData("p2 slot 3", "f")]
    [InlineData("hand minion", "f")]
    [InlineData("spell", "-")]
    public void IsOpposing_IsTheTargetFacingTheOwner(string target, string expected)
    {
        // The owner is in Player1's lane 2, so only Player2's lane 2 matches, as slot or as
        // minion. A minion in no slot is still a minion and gets false, whereas a spell gets no
        // answer.
        var owner = _board.Place(_board.Player1, 2);

        Assert.Equal(Expect(expected), Evaluate(new IsOpposing(), owner, Place(target)));
    }

    [Fact]
    public void IsOpposing_ForAnOwnerMinionInNoSlot_LogsAnError_AndYieldsNothing()
    {
        var owner = _board.MakeMinion(_board.Player1);

        // Evaluate copies the walk into an array, so the condition has fully run and logged its
        // error before the log is read.
        Assert.Empty(Evaluate(new IsOpposing(), owner, _board.SlotOf(_board.Player2, 0).Entity));
        Assert.Contains($"Minion is missing slot: {owner.GetComponent<Minion>()}", _board.Engine.Logger.At("Error"));
    }

    [Fact]
    public void WasOpposing_StillAnswersForAMinionJustRemovedFromTheOpposingSlot()
    {
        var owner = _board.Place(_board.Player1, 2);
        var enemy = _board.Place(_board.Player2, 2);
        var slot = enemy.GetComponent<Minion>()!.Slot!;
        // Both ends of the link are cleared, as neither the slot nor the minion may still point at
        // the other. The slot was kept in a local first, because it can't be reached through the
        // minion afterwards.
        slot.Minion = null;
        enemy.GetComponent<Minion>()!.Slot = null;

        // With the link gone, IsOpposing answers false, yet WasOpposing still answers true for the
        // same minion and for its emptied slot.
        Assert.Equal([true], Evaluate(new WasOpposing(), owner, enemy));
        Assert.Equal([false], Evaluate(new IsOpposing(), owner, enemy));
        Assert.Equal([true], Evaluate(new WasOpposing(), owner, slot.Entity));
        Assert.Equal([false], Evaluate(new WasOpposing(), owner, _board.Place(_board.Player2, 0)));
        Assert.Empty(Evaluate(new WasOpposing(), owner, _board.MakeSpell(_board.Player2)));
    }
}
