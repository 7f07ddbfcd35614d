/*
 * Checks the random selectors, which pick one candidate in a single pass: for the nth candidate
 * they draw Next(n), and a zero makes it the current pick, so the last zero wins. With even draws
 * each of n candidates then has a chance of 1/n, without counting them first. Script registers a
 * generator with fixed draws that logs its calls, and must run before the node is walked; the
 * seeded test uses the board's own RandomWrapper.
 */
using Engine.Tests.Lang.Nodes;
using Engine.Tests.Util;
using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Selectors;

public class RandomSelectorTests
{
    private readonly LangBoard _board = new();

    private List<Entity> Candidates(int count) =>
        Enumerable.Range(0, count).Select(_ => _board.MakeMinion(_board.Player1)).ToList();

    private ScriptedRandom Script(params int[] draws)
    {
        var random = new ScriptedRandom(draws);
        // LangBoard has already registered an IRandom; the nodes must resolve this later one, or
        // the expected calls would not appear in its log.
        _board.Engine.Container.Add<IRandom>(random);
        return random;
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 2)]
    [InlineData(new[] { 0, 1, 0 }, 2)]
    [InlineData(new[] { 0, 0, 2 }, 1)]
    [InlineData(new[] { 0, 1, 1 }, 0)]
    public void RandomUnit_DrawsOncePerCandidateWithBounds1To3_AndKeepsTheLastZero(int[] draws, int picked)
    {
        // With draws 0, 0, 2 the first candidate is taken, the second replaces it and the third
        // does not, so index 1 remains. Next(1) can only give 0, so a non-empty list always yields
        // a pick.
        var candidates = Candidates(3);
        var random = Script(draws);
        var node = new RandomUnit { Units = new ListSelector<Entity, GetEntity>(candidates.ToArray()) };

        var pick = node.Walk(LangBoard.Bag(candidates[0])).ToList();

        Assert.Equal([candidates[picked]], pick);
        Assert.Equal(["Next(1)", "Next(2)", "Next(3)"], random.Calls);
    }

    [Fact]
    public void RandomUnit_OverNoCandidates_OrNoSequence_DrawsNothing_AndYieldsNothing()
    {
        // The script is empty because neither case may draw.
        var random = Script();
        var bag = LangBoard.Bag(_board.Player1.Entity);

        Assert.Empty(new RandomUnit { Units = new ListSelector<Entity, GetEntity>() }.Walk(bag));
        Assert.Empty(new RandomUnit { Units = new NoUnit() }.Walk(bag));
        Assert.Empty(random.Calls);
    }

    [Fact]
    public void RandomUnit_DrawsOnlyWhenWalked_AndAgainOnEveryWalk()
    {
        var candidates = Candidates(2);
        // Two walks over two candidates use four draws: 0, 0 ends on the second candidate and 0, 1
        // stays with the first.
        var random = Script(0, 0, 0, 1);
        var values = new RandomUnit { Units = new ListSelector<Entity, GetEntity>(candidates.ToArray()) }
            .Walk(LangBoard.Bag(candidates[0]));

        Assert.Empty(random.Calls);
        // Each of these two asserts walks the same sequence from the start, which draws again.
        Assert.Equal([candidates[1]], values);
        Assert.Equal([candidates[0]], values);
        Assert.Equal(4, random.Calls.Count);
    }

    [Fact]
    public void RandomComponent_YieldsThePicksComponent()
    {
        var candidates = Candidates(2);
        // Two zeros make the second candidate the pick.
        Script(0, 0);
        var units = new ListSelector<Health, GetComponent<Health>>(candidates.ToArray());

        Assert.Equal(
            [candidates[1].GetComponent<Health>()!],
            new RandomComponent<Health> { Units = units }.Walk(LangBoard.Bag(candidates[0])));
    }

    // Golden values: both engines seed the same generator and must make these exact picks.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(12345, 1)]
    public void RandomUnit_WithTheSeededGenerator_PicksTheSameCandidate_AndLeavesTheSameState(int seed, int expected)
    {
        var candidates = Candidates(6);
        _board.Random.Initialize(seed);
        var node = new RandomUnit { Units = new ListSelector<Entity, GetEntity>(candidates.ToArray()) };

        var pick = node.GetValueOrFail(LangBoard.Bag(candidates[0]));

        Assert.Equal(candidates[expected], pick);
        // The same draws made by hand on a second generator: same pick, and the same state afterwards.
        var reference = new RandomWrapper();
        reference.Initialize(seed);
        var byHand = -1;
        // The bound is the number of candidates seen so far, so the index is bound - 1. The loop
        // does not stop at a zero, since a later one must replace it.
        for (var bound = 1; bound <= candidates.Count; bound++)
        {
            if (reference.Next(bound) == 0)
                byHand = bound - 1;
        }

        Assert.Equal(expected, byHand);
        // Equal next numbers show that the node used as many draws as the loop; one more or one
        // fewer would put the generators out of step.
        Assert.Equal(reference.Next(), _board.Random.Next());
    }
}
