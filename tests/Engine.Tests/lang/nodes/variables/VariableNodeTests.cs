/*
 * Fixes the rules for nodes that use the permanent variables in a card's own bag. Reads yield a
 * value if one of the right type is stored and otherwise yield nothing, while VariableHasValue
 * turns that difference into a boolean. Writes keep the existing value when there is nothing to
 * store or the types differ. CountingNode and NodeLog record how far an operand was evaluated,
 * which lets the tests check laziness and the number of walks as well as results.
 */
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Variables;

public class VariableNodeTests
{
    private readonly LangBoard _board = new();

    /// <summary>
    /// Gives the behaviour bag of a new minion card owned by Player1, and the card itself for tests
    /// that link it to others.
    /// </summary>
    private VariableBag CardBag(out Entity card)
    {
        card = _board.MakeMinion(_board.Player1);
        return LangBoard.BehaviorBag(card);
    }

    /// <summary>
    /// A null in the stored column means that the variable is not set at all, so a variable that
    /// exists and holds null is written as the text "null" instead.
    /// </summary>
    public static TheoryData<string, object?, int[]> IntReads() => new()
    {
        { "unset", null, [] },
        { "holding true", true, [] },
        { "holding null", "null", [] },
        { "holding a 64-bit 4 not yet initialised", 4L, [] },
        { "holding 4", 4, [4] },
    };

    [Theory]
    [MemberData(nameof(IntReads))]
    public void VariableOfInt_YieldsOnlyAStoredInteger(string kind, object? stored, int[] expected)
    {
        Assert.NotNull(kind);
        var bag = CardBag(out _);
        if (stored is not null)
            bag.Permanent["count"] = stored is "null" ? null : stored;

        Assert.Equal(expected, new Variable<int>("count").Walk(bag));
    }

    [Theory]
    [InlineData("unset", false)]
    [InlineData("false", true)]
    [InlineData("true", true)]
    [InlineData("null", false)]
    [InlineData("int", false)]
    public void VariableHasValue_YieldsExactlyOneBoolean_WhetherABooleanIsStored(string stored, bool expected)
    {
        var bag = CardBag(out _);
        // "unset" matches no case, which leaves the bag without the key.
        switch (stored)
        {
            case "false": bag.SetPermanent("flag", false); break;
            case "true": bag.SetPermanent("flag", true); break;
            case "null": bag.Permanent["flag"] = null; break;
            case "int": bag.SetPermanent("flag", 1); break;
        }

        // The answer says whether a boolean is present, not what it is: a stored false gives true,
        // while null and the integer 1 give false.
        Assert.Equal([expected], new VariableHasValue<bool>("flag").Walk(bag));
    }

    [Fact]
    public void ComponentVariable_YieldsTheStoredEntitysComponent_OrNothing()
    {
        var bag = CardBag(out _);
        var minion = _board.MakeMinion(_board.Player2);
        bag.SetPermanent("victim", minion);
        bag.SetPermanent("player", _board.Player1.Entity);

        Assert.Same(minion.GetComponent<Minion>(), new ComponentVariable<Minion> { Name = "victim" }.GetValueOrFail(bag));
        // The player's entity exists but has no Minion, which ends like an unset name: nothing is
        // yielded and nothing is thrown.
        Assert.Empty(new ComponentVariable<Minion> { Name = "player" }.Walk(bag));
        Assert.Empty(new ComponentVariable<Minion> { Name = "unset" }.Walk(bag));
    }

    [Fact]
    public void VariableReads_AreLazy_AndEveryWalkReadsAfresh()
    {
        var bag = CardBag(out _);
        // Walk is called while "count" is still unset. Each assertion below enumerates the same
        // sequence again, so it sees 1 and then 2; a result computed here, or cached after the
        // first pass, would fail.
        var values = new Variable<int>("count").Walk(bag);

        bag.SetPermanent("count", 1);
        Assert.Equal([1], values);
        bag.SetPermanent("count", 2);
        Assert.Equal([2], values);
    }

    [Fact]
    public void VariableNodes_ReadPermanentVariablesOnly()
    {
        var bag = CardBag(out _);
        // A transient entry shares neither storage nor lookup with the permanent ones, so the
        // nodes below must not see it.
        bag.SetTransient("damage", 3);

        Assert.Empty(new Variable<int>("damage").Walk(bag));
        Assert.False(new VariableHasValue<int>("damage").Evaluate(bag));
    }

    [Theory]
    [InlineData("a value", new[] { 5, 6 }, 5)]
    [InlineData("no value", new int[0], 1)]
    public void SetVariable_StoresTheFirstValue_OrLeavesTheVariable(string kind, int[] values, int expected)
    {
        Assert.NotNull(kind);
        var log = new NodeLog();
        var bag = CardBag(out _);
        bag.SetPermanent("count", 1);

        new SetVariable<int>("count", new CountingNode<int>(log, "v", values)).Execute(bag);

        Assert.Equal(expected, bag.GetPermanent<int>("count"));
        // Storing 5 must stop the walk. A "v:6" line would mean that the value node was run past
        // its first result, along with any effects of that.
        Assert.DoesNotContain("v:6", log.Lines);
    }

    [Fact]
    public void SetVariable_OverAVariableOfAnotherType_LeavesIt()
    {
        var bag = CardBag(out _);
        bag.SetPermanent("count", true);

        new SetVariable<int>("count", 4).Execute(bag);

        // The bag ignores a write whose type differs from the stored value's, so true stays and no
        // error is raised.
        Assert.Equal(true, bag.Permanent["count"]);
    }

    [Fact]
    public void SetVariable_CreatesAMissingVariable()
    {
        var bag = CardBag(out _);

        new SetVariable<bool>("firstCardPlayed", true).Execute(bag);

        Assert.True(bag.GetPermanent<bool>("firstCardPlayed"));
    }

    [Fact]
    public void IncrementVariable_OnAnUnsetVariable_LeavesItUnset_AndNeverEvaluatesTheAmount()
    {
        var log = new NodeLog();
        var bag = CardBag(out _);
        var amount = new CountingNode<int>(log, "amount", 2);

        new IncrementVariable { Name = "count", Amount = amount }.Execute(bag);

        Assert.False(bag.HasPermanent("count"));
        // The check for the variable comes before the amount is evaluated, so an amount with side
        // effects does nothing here.
        Assert.Equal(0, amount.Walks);
    }

    [Fact]
    public void IncrementVariable_AddsInTheCardsBag_AndAgainInItsDeckCardsBag()
    {
        var bag = CardBag(out var card);
        var deckCard = _board.MakeMinion(_board.Player1);
        var deckBag = LangBoard.BehaviorBag(deckCard);
        // DeckCard links the card to the one in the deck that it came from, and an increment on
        // the first is repeated on the second.
        card.GetComponent<Card>()!.DeckCard = deckCard.GetComponent<Card>();
        bag.SetPermanent("count", 3);
        deckBag.SetPermanent("count", 10);
        var log = new NodeLog();
        var amount = new CountingNode<int>(log, "amount", 2);

        new IncrementVariable { Name = "count", Amount = amount }.Execute(bag);

        Assert.Equal(5, bag.GetPermanent<int>("count"));
        Assert.Equal(12, deckBag.GetPermanent<int>("count"));
        // The amount is walked once for each bag, not once and reused: 3 + 2 = 5 on the card and
        // 10 + 2 = 12 on the deck card. An amount whose value varies could thus differ between the
        // two.
        Assert.Equal(2, amount.Walks);
    }

    [Fact]
    public void IncrementVariable_LeavesAnUnsetDeckCardVariableUnset()
    {
        var bag = CardBag(out var card);
        var deckCard = _board.MakeMinion(_board.Player1);
        var deckBag = LangBoard.BehaviorBag(deckCard);
        card.GetComponent<Card>()!.DeckCard = deckCard.GetComponent<Card>();
        bag.SetPermanent("count", 3);

        new IncrementVariable { Name = "count", Amount = 2 }.Execute(bag);

        Assert.Equal(5, bag.GetPermanent<int>("count"));
        // The rule that an unset variable stays unset holds for each bag separately, so the card
        // still goes from 3 to 5.
        Assert.False(deckBag.HasPermanent("count"));
    }

    [Fact]
    public void IncrementVariable_WrapsAround()
    {
        var bag = CardBag(out _);
        bag.SetPermanent("count", int.MaxValue);

        new IncrementVariable { Name = "count", Amount = 1 }.Execute(bag);

        // The addition is unchecked: int.MaxValue + 1 becomes int.MinValue instead of throwing.
        Assert.Equal(int.MinValue, bag.GetPermanent<int>("count"));
    }

    [Fact]
    public void IncrementVariable_WithAnAmountThatYieldsNothing_Fails_AndLeavesTheVariable()
    {
        var bag = CardBag(out _);
        bag.SetPermanent("count", 3);
        // The variable is set, so the node gets as far as asking for the amount, which yields
        // nothing.
        var node = new IncrementVariable { Name = "count", Amount = new CountingNode<int>(new NodeLog(), "none") };

        var error = Assert.Throws<InvalidOperationException>(() => node.Execute(bag));

        Assert.Equal("The option does not have a value", error.Message);
        Assert.Equal(3, bag.GetPermanent<int>("count"));
    }

    [Fact]
    public void ANodeWithoutItsName_FailsNamingTheMember()
    {
        var bag = CardBag(out _);

        // Calling ToList within the assertion forces the walk to run there.
        var error = Assert.Throws<InvalidOperationException>(() => new Variable<int>().Walk(bag).ToList());

        Assert.EndsWith("has no Name", error.Message);
        // This node has its Name but lacks the Value, which is an error too. It is not treated
        // like a value node that yields nothing, which would leave the variable alone.
        Assert.Throws<InvalidOperationException>(() => new SetVariable<int> { Name = "x" }.Execute(bag));
    }

    [Fact]
    public void FirstMinionBonusGuard_IsFalseWhileUnset_ThenTheStoredValue()
    {
        var bag = CardBag(out _);
        // The presence test comes first so that And has a false to settle on while the variable is
        // unset, when the second operand yields nothing.
        var guard = new And(new VariableHasValue<bool>("firstCardPlayed"), new Variable<bool>("firstCardPlayed"));
        var negated = new Not(guard);

        Assert.Equal([false], guard.Walk(bag));
        Assert.True(negated.Evaluate(bag));

        new SetVariable<bool>("firstCardPlayed", true).Execute(bag);
        Assert.Equal([true], guard.Walk(bag));
        Assert.False(negated.Evaluate(bag));

        // Present but false: the first operand is now true and the stored false decides, so the
        // guard is false for a different reason than at the start.
        bag.SetPermanent("firstCardPlayed", false);
        Assert.Equal([false], guard.Walk(bag));
        Assert.True(negated.Evaluate(bag));
    }

    [Fact]
    public void WithoutTheGuard_AnUnsetVariableMakesAndAndNotYieldNothing()
    {
        var bag = CardBag(out _);

        // NoFilter does not settle the And, so the result hangs on the unset variable and nothing
        // is yielded. Not has nothing to negate either. The outcome is neither true nor false,
        // which is what the presence test avoids.
        Assert.Empty(new And(new NoFilter(), new Variable<bool>("firstCardPlayed")).Walk(bag));
        Assert.Empty(new Not(new Variable<bool>("firstCardPlayed")).Walk(bag));
    }
}
