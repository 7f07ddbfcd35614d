/*
 * Tests how And, Or, Not, Exists and NoFilter combine results that may be true, false or nothing,
 * and how far they evaluate. Parse turns a text such as "t - f" into counting nodes that share one
 * log, and Evaluated reads from that log how many of them were reached. Results are checked
 * together with that count, so a change that evaluates too much fails even if its answer is right.
 * Walk only builds a lazy sequence, so a test must enumerate it before it looks at the log.
 */
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;
using static Engine.Tests.Lang.Conditions.ConditionResults;

namespace Engine.Tests.Lang.Conditions;

public class LogicConditionTests
{
    /// <summary>
    /// Shared by all tests here and never written to. The failure test at the end relies on it
    /// holding no owner.
    /// </summary>
    private static readonly VariableBag Bag = new();

    /// <summary>
    /// Conditions from a compact text: "t" true, "f" false, "-" nothing; each logs its name when evaluated.
    /// </summary>
    private static (ValueNode<bool>[] Conditions, NodeLog Log) Parse(string text)
    {
        var log = new NodeLog();
        // Removing empty entries makes "" give no conditions at all instead of one empty token. "t
        // - f" becomes c0 yielding true, c1 yielding nothing and c2 yielding false.
        var conditions = text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select((token, i) => (ValueNode<bool>)new CountingNode<bool>(
                log,
                $"c{i}",
                Expect(token)))
            .ToArray();
        return (conditions, log);
    }

    /// <summary>
    /// Counts end lines and not values, because a condition that yields nothing still logs its end
    /// and has been reached.
    /// </summary>
    private static int Evaluated(NodeLog log) => log.Lines.Count(line => line.EndsWith(":end", StringComparison.Ordinal));

    // Result: "t", "f" or "-" for nothing; evaluated: how many conditions were reached.
    [Theory]
    [InlineData("t - f", "-", 2)]
    [InlineData("f -", "f", 1)]
    [InlineData("t t", "t", 2)]
    [InlineData("", "-", 0)]
    [InlineData("t f t", "f", 2)]
    [InlineData("- t", "-", 1)]
    public void And_StopsAtTheFirstFalseOrNothing(string conditions, string expected, int evaluated)
    {
        var (nodes, log) = Parse(conditions);

        // For "t - f", c0 is true, c1 yields nothing and ends the walk, so the result is empty,
        // the count is 2 and c2 is not touched. An empty list also yields nothing, not true.
        var result = new And(nodes).Walk(Bag).ToList();

        Assert.Equal(Expect(expected), result);
        Assert.Equal(evaluated, Evaluated(log));
    }

    [Theory]
    [InlineData("- f", "f", 2)]
    [InlineData("- -", "-", 2)]
    [InlineData("f t x", "t", 2)]
    [InlineData("", "-", 0)]
    [InlineData("f f", "f", 2)]
    [InlineData("- t", "t", 2)]
    public void Or_SkipsNothing_AndStopsAtTheFirstTrue(string conditions, string expected, int evaluated)
    {
        // "x" marks a condition that must not be reached. It has to become "t" first, because
        // Expect would read it as nothing.
        var (nodes, log) = Parse(conditions.Replace("x", "t", StringComparison.Ordinal));

        // A condition without an answer is passed over, so "- f" is false, while "- -" has no
        // answer to give and stays empty.
        var result = new Or(nodes).Walk(Bag).ToList();

        Assert.Equal(Expect(expected), result);
        Assert.Equal(evaluated, Evaluated(log));
    }

    [Theory]
    [InlineData("t", "f")]
    [InlineData("f", "t")]
    [InlineData("-", "-")]
    public void Not_NegatesAValue_AndPassesNothingOn(string condition, string expected)
    {
        var (nodes, _) = Parse(condition);

        Assert.Equal(Expect(expected), new Not(nodes[0]).Walk(Bag));
    }

    [Fact]
    public void Conditions_EvaluateNothingUntilWalked_AndAgainOnEveryWalk()
    {
        var (nodes, log) = Parse("t f");
        var values = new And(nodes).Walk(Bag);

        Assert.Empty(log.Lines);
        Assert.Equal([false], values);
        Assert.Equal([false], values);
        // Two enumerations of the same sequence each evaluate both conditions, which makes four
        // ends.
        Assert.Equal(4, Evaluated(log));
    }

    [Fact]
    public void OnlyTheFirstValueOfAConditionCounts()
    {
        var log = new NodeLog();
        var several = new CountingNode<bool>(log, "c", true, false);

        Assert.Equal([false], new Not(several).Walk(Bag));
        // The node would yield false after true, but Not stops after the first value, so the
        // second is never produced.
        Assert.DoesNotContain("c:False", log.Lines);
    }

    [Fact]
    public void NoFilter_IsTrue()
    {
        Assert.Equal([true], new NoFilter().Walk(Bag));
    }

    [Fact]
    public void Exists_IsFalseNeverNothing_AndDrawsOnlyTheFirstEntity()
    {
        var a = new Entity();
        var selector = new ListSelector<Entity, GetEntity>(a, new Entity());

        Assert.Equal([true], new Exists { Units = selector }.Walk(Bag));
        Assert.Equal(1, selector.Produced);
        Assert.Equal([false], new Exists { Units = new ListSelector<Entity, GetEntity>() }.Walk(Bag));
        // Null entries don't count as entities, so a list of two nulls gives the same false as an
        // empty one.
        Assert.Equal([false], new Exists { Units = new ListSelector<Entity, GetEntity>(null, null) }.Walk(Bag));
    }

    [Fact]
    public void Texts_ShowTheTree()
    {
        var tree = new Not(new Or(new And(new IsMe(), new NoFilter()), new Exists { Units = new Me() }));

        // Each of the three outer brackets has its own source: Not, then Or, then And. Leaf
        // conditions show their full type name.
        Assert.Equal("!(((Tarvik.Lang.IsMe & Tarvik.Lang.NoFilter) | Exists(Tarvik.Lang.Me)))", tree.ToString());
        Assert.Equal("Tarvik.Lang.IsComponent`1[Tarvik.Minion]", new IsComponent<Minion>().ToString());
    }

    [Fact]
    public void AConditionListThatIsMissing_FailsNamingIt()
    {
        // A list that was never given is an error, unlike the empty list in the And table, which
        // yields nothing.
        var error = Assert.Throws<InvalidOperationException>(() => new And().Walk(Bag).ToList());

        Assert.EndsWith("has no Conditions", error.Message);
        Assert.Throws<InvalidOperationException>(() => new Not().Walk(Bag).ToList());
    }

    [Fact]
    public void AFailureInsideTravelsOut_AndStopsTheEvaluation()
    {
        var (nodes, log) = Parse("t");
        var or = new Or(new Exists { Units = new Me() }, nodes[0]);

        // Me finds no owner in the empty bag and throws. Or does not treat that as nothing and
        // move on, so the second condition is never reached and the log stays empty.
        Assert.Throws<WellKnownKeyNotFoundException<string>>(() => or.Walk(Bag).ToList());
        Assert.Empty(log.Lines);
    }
}
