/*
 * Checks the actions that control other actions: groups, conditionals, counted loops and loops
 * over components. Probe stands in for the controlled action and writes its label to the shared
 * log, so the log tells which children ran and in what order. Bags come from the first player's
 * entity on a board harness, whose logger also collects the errors a loop reports. Several tests
 * look at state after a failure, since earlier steps stay done and a scoped target must be put
 * back.
 */
using Engine.Tests.Board;
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Actions;

public class FlowActionTests
{
    private readonly BoardHarness _board = new();
    private readonly NodeLog _log = new();

    private VariableBag Bag() => _board.Player1.Entity.CreateVariableBag(null);

    private Probe Probe(string label, Action<VariableBag>? then = null) => new(_log, label, then);

    [Fact]
    public void A_group_runs_its_nodes_in_order_with_the_same_bag()
    {
        var bags = new List<VariableBag>();
        // The nested group shows that the bag is passed down unchanged and that an inner group
        // runs in its place in the order.
        var group = new ActionGroup(Probe("a", bags.Add), Probe("b", bags.Add), new ActionGroup(Probe("c", bags.Add)));
        var bag = Bag();

        group.Execute(bag);
        new ActionGroup().Execute(bag);

        Assert.Equal(new[] { "a", "b", "c" }, _log.Lines);
        Assert.All(bags, seen => Assert.Same(bag, seen));
        Assert.Equal("(a,b,(c))", group.ToString());
    }

    [Fact]
    public void A_group_holding_no_node_in_its_list_fails_naming_it()
    {
        var group = new ActionGroup { Nodes = [Probe("a"), null!] };

        Assert.Contains("has no node in its list", Assert.Throws<InvalidOperationException>(() => group.Execute(Bag())).Message);
        // The first node has already run when the missing one is reached, so the list is not
        // checked up front.
        Assert.Equal(new[] { "a" }, _log.Lines);
    }

    [Theory]
    [InlineData(new[] { true }, true, "if")]
    [InlineData(new[] { true }, false, "if")]
    [InlineData(new[] { false }, true, "else")]
    [InlineData(new[] { false }, false, "")]
    [InlineData(new bool[0], true, "else")]
    [InlineData(new bool[0], false, "")]
    [InlineData(new[] { false, true }, true, "else")]
    public void A_conditional_runs_the_if_action_only_on_true_and_counts_no_value_as_false(
        bool[] condition, bool hasElse, string ran)
    {
        // The condition logs to a NodeLog of its own, which leaves only the labels of the branches
        // in _log.
        var conditional = new Conditional(
            new CountingNode<bool>(new NodeLog(), "c", condition), Probe("if"), hasElse ? Probe("else") : null);

        conditional.Execute(Bag());

        // Joining the lines also catches both branches running, which would give "ifelse"; an
        // empty string means that neither ran.
        Assert.Equal(ran, string.Concat(_log.Lines));
    }

    [Fact]
    public void A_conditional_writes_itself_as_if_then_else()
    {
        // Without an else action the text simply ends after "ELSE " with its trailing space.
        Assert.Equal("IF CV(True) THEN a ELSE ", new Conditional(true, Probe("a")).ToString());
        Assert.Equal("IF CV(False) THEN a ELSE b", new Conditional(false, Probe("a"), Probe("b")).ToString());
    }

    /// <summary>
    /// Take 5 with step -2: pass one runs as 0 &lt; 5 and leaves 3, pass two as 1 &lt; 3 and leaves
    /// 1, then 2 &lt; 1 is false, so two passes run. With 2 and step 1 the count stays ahead of the
    /// passes until the cap ends the loop.
    /// </summary>
    public static TheoryData<int, int, int> Counts() => new()
    {
        // "n" before the loop, what each pass adds to "n" -> passes run
        { 3, 0, 3 },
        { 0, 0, 0 },
        { -2, 0, 0 },
        { 5, -2, 2 },
        { 2, 1, Loop.MAX_PASSES },
        { 1, 7, Loop.MAX_PASSES },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_loop_rereads_its_count_before_every_pass_and_stops_a_count_that_keeps_rising(int start, int step, int passes)
    {
        var bag = Bag();
        bag.SetPermanent("n", start);
        bag.SetPermanent("passes", 0);
        // The loop body changes the very variable the count reads, so a count read once at the
        // start would give other results.
        var loop = new Loop(
            new Variable<int>("n"),
            new IncrementVariable { Name = "passes", Amount = 1 },
            new IncrementVariable { Name = "n", Amount = step });

        loop.Execute(bag);

        Assert.Equal(passes, bag.GetPermanent<int>("passes"));
        var errors = _board.Logger.At("Error").ToList();
        if (passes == Loop.MAX_PASSES)
        {
            var error = Assert.Single(errors);
            // Reaching the cap logs one error and does not throw. The number is spelled out in
            // this text, so it must change together with Loop.MAX_PASSES.
            Assert.Contains("after 1000 passes", error);
        }
        else
        {
            Assert.Empty(errors);
        }
    }

    [Fact]
    public void A_loop_reads_its_count_once_more_than_the_passes_it_runs()
    {
        var reads = new NodeLog();

        new Loop(new CountingNode<int>(reads, "count", 3), Probe("pass")).Execute(Bag());

        Assert.Equal(3, _log.Lines.Count);
        // Three reads each allow a pass, and a fourth finds that three passes are enough.
        Assert.Equal(4, reads.Lines.Count(line => line == "count:3"));
    }

    [Fact]
    public void A_loop_whose_count_yields_nothing_fails_with_the_option_error()
    {
        // The first walk gives 1 and allows one pass; the second gives nothing, which must fail
        // and not pass for a count of zero.
        var loop = new Loop(new SuccessiveValues(1), Probe("pass"));

        var error = Assert.Throws<InvalidOperationException>(() => loop.Execute(Bag()));
        Assert.Equal("The option does not have a value", error.Message);
        Assert.Equal(new[] { "pass" }, _log.Lines);
    }

    [Fact]
    public void Looping_over_components_scopes_target_to_each_entity_and_restores_it()
    {
        var a = _board.Summon(_board.Player1, 0, 1, 3);
        var b = _board.Summon(_board.Player2, 1, 1, 3);
        var earlier = _board.Player2.Entity;
        var seen = new List<Entity>();
        // The loop is given Minion components, but the bag's target is set to the entity that owns
        // each one.
        var loop = new LoopOverComponents<Minion>(
            new ListComponents<Minion>(a.GetComponent<Minion>()!, b.GetComponent<Minion>()!),
            Probe("act", bag => seen.Add(bag.Target)));

        var withTarget = Bag();
        withTarget.SetTransient("target", earlier);
        loop.Execute(withTarget);
        var withoutTarget = Bag();
        loop.Execute(withoutTarget);

        Assert.Equal(new[] { a, b, a, b }, seen);
        Assert.Same(earlier, withTarget.Target);
        // Restoring means removing the key when there was none before, not leaving the last entity
        // or a null behind.
        Assert.False(withoutTarget.HasTransient("target"));
    }

    [Fact]
    public void Looping_over_components_restores_target_also_when_the_action_fails()
    {
        var a = _board.Summon(_board.Player1, 0, 1, 3);
        var loop = new LoopOverComponents<Minion>(
            new ListComponents<Minion>(a.GetComponent<Minion>()!),
            Probe("act", _ => throw new InvalidOperationException("boom")));
        var bag = Bag();
        bag.SetTransient("target", _board.Player2.Entity);

        Assert.Throws<InvalidOperationException>(() => loop.Execute(bag));
        // The exception reaches the caller, yet the earlier target is back, so the restore must
        // also run on the failing path.
        Assert.Same(_board.Player2.Entity, bag.Target);
    }
}
