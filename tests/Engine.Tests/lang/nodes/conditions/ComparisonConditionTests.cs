/*
 * Tests the comparison operators over integers, entities, components and enumerations. The integer
 * table goes through Make, which picks the operator, and Operand, which turns null into a node
 * that yields nothing. Unlike conditions that may give no answer, a comparison yields one boolean
 * even when an operand is missing. The tests read results either by walking the node, which gives
 * a sequence, or through Evaluate, which gives a single boolean.
 */
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Conditions;

public class ComparisonConditionTests
{
    private static readonly VariableBag Bag = new();

    /// <summary>
    /// A null becomes a counting node with no values, since a constant would yield something. Its
    /// log is thrown away because these cases check only the result.
    /// </summary>
    private static ValueNode<int> Operand(int? value) =>
        value is { } v ? new ConstantValue<int>(v) : new CountingNode<int>(new NodeLog(), "none");

    private static ComparisonOperator<int> Make(string kind, ValueNode<int> lhs, ValueNode<int> rhs) => kind switch
    {
        ">" => new GreaterThan(lhs, rhs),
        ">=" => new GreaterThanOrEqualTo(lhs, rhs),
        "<" => new LessThan(lhs, rhs),
        "<=" => new LessThanOrEqualTo(lhs, rhs),
        "==" => new Equals<int>(lhs, rhs),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData(">", 3, 2, true)]
    [InlineData(">", 2, 3, false)]
    [InlineData(">", 2, 2, false)]
    [InlineData(">=", 2, 2, true)]
    [InlineData(">=", 1, 2, false)]
    [InlineData("<", 2, 3, true)]
    [InlineData("<", 3, 3, false)]
    [InlineData("<=", 2, 2, true)]
    [InlineData("<=", 3, 2, false)]
    [InlineData("==", 2, 2, true)]
    [InlineData("==", 2, -2, false)]
    [InlineData(">", -1, int.MinValue, true)]
    [InlineData(">", null, 2, false)]
    [InlineData("<=", 2, null, false)]
    [InlineData("==", null, null, false)]
    [InlineData("<", null, 3, false)]
    public void Comparisons_YieldExactlyOneBoolean_FalseWhenAnOperandYieldsNothing(string kind, int? lhs, int? rhs, bool expected)
    {
        var comparison = Make(kind, Operand(lhs), Operand(rhs));

        Assert.Equal([expected], comparison.Walk(Bag));
        // Not passes an empty result on unchanged, so getting the opposite value here proves that
        // the comparison gave a real false. For "==" with two nulls the comparison yields false
        // and Not yields true.
        Assert.Equal([!expected], new Not(comparison).Walk(Bag));
    }

    [Fact]
    public void Comparisons_ReadTheLeftOperandFirst_AndTheRightOnlyWhenTheLeftHasAValue()
    {
        var log = new NodeLog();
        // ToList is needed because walking is lazy and nothing would be logged without it. "l"
        // yields nothing, so "r" leaves no line at all.
        new GreaterThan(new CountingNode<int>(log, "l"), new CountingNode<int>(log, "r", 1)).Walk(Bag).ToList();
        new LessThan(new CountingNode<int>(log, "L", 1, 9), new CountingNode<int>(log, "R", 2, 9)).Walk(Bag).ToList();

        // Neither 9 appears, so only the first value of each operand is drawn. "L:end" comes
        // before "R:2", so the left operand is finished before the right one starts.
        Assert.Equal(["l:end", "L:1", "L:end", "R:2", "R:end"], log.Lines);
    }

    [Fact]
    public void EqualsOverEntities_ComparesTheSameObject()
    {
        var a = new Entity();
        var b = new Entity();

        // Two separate selectors hold the same entity, so the result depends on the entities they
        // yield and not on the nodes.
        Assert.True(new Equals<Entity>(new ListSelector<Entity, GetEntity>(a), new ListSelector<Entity, GetEntity>(a)).Evaluate(Bag));
        Assert.False(new Equals<Entity>(new ListSelector<Entity, GetEntity>(a), new ListSelector<Entity, GetEntity>(b)).Evaluate(Bag));
    }

    [Fact]
    public void EqualsComponent_ComparesTheSameComponent()
    {
        var health = new Health();
        var same = new EqualsComponent<Health>(new ConstantValue<Health>(health), new ConstantValue<Health>(health));
        var other = new EqualsComponent<Health>(new ConstantValue<Health>(health), new ConstantValue<Health>(new Health()));
        // This operand does yield a value, but the value is null, and the answer is still false.
        // In the case above, two separately built Health components are unequal even though they
        // were built alike.
        var missing = new EqualsComponent<Health>(new ConstantValue<Health>(health), new ConstantValue<Health>(null!));

        Assert.Equal([true], same.Walk(Bag));
        Assert.Equal([false], other.Walk(Bag));
        Assert.Equal([false], missing.Walk(Bag));
    }

    [Fact]
    public void EqualsOverEnumerations_UsesTheValuesEquality()
    {
        Assert.True(new Equals<Species>(Species.Beast, Species.Beast).Evaluate(Bag));
        Assert.False(new Equals<Species>(Species.Beast, Species.Undead).Evaluate(Bag));
    }
}
