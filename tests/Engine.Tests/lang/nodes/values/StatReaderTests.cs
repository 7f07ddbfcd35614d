/*
 * Checks the nodes that read one number from a component, such as health, attack or cost. The
 * helpers make an entity on a bare TestEngine, set the stat and return the component, which the
 * tests pass to a reader as its target. A reader yields one value per target, in order and only as
 * it is walked, and a single read takes the first. The bag stays empty because the targets are
 * handed over directly.
 */
using Engine.Testing.Engines;
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Values;

public class StatReaderTests
{
    private readonly TestEngine _engine = new();
    private readonly VariableBag _bag = new();

    private Health Health(int max, int damageTaken)
    {
        var health = _engine.Make(new Health(max)).GetComponent<Health>()!;
        // The damage is set directly, so it can exceed the maximum, as the case of 5 taken from 3
        // needs.
        health.DamageTaken = damageTaken;
        return health;
    }

    private Attack Attack(int power)
    {
        var attack = _engine.Make(new Attack(1)).GetComponent<Attack>()!;
        // The power replaces the 1 given at construction, so a reader must follow the current
        // value.
        attack.Power = power;
        return attack;
    }

    private Card Card(int baseCost, int cost)
    {
        var card = _engine.Make(new Card { BaseCost = baseCost }).GetComponent<Card>()!;
        // Setting the cost apart from BaseCost lets the two differ, which shows which of them a
        // reader uses.
        card.Cost = cost;
        return card;
    }

    /// <summary>
    /// Each text must match a case of the switch in the test below exactly; a row without one
    /// throws. Max 3 with 5 taken would be -2 and reads as 0, while the damage itself stays 5 and
    /// is not capped at the maximum. A cost of -1 reads as 0, but the base cost still gives its own
    /// 6.
    /// </summary>
    public static TheoryData<string, int> Readers() => new()
    {
        // reader over the fixture's component -> value
        { "HealthOf max 3, taken 5", 0 },
        { "DamageTakenOf max 3, taken 5", 5 },
        { "HealthOf max 4, taken 1", 3 },
        { "AttackOf power -2", 0 },
        { "AttackOf power 4", 4 },
        { "CostOf cost -1", 0 },
        { "BaseCostOf cost -1", 6 },
        { "CostOf cost 2", 2 },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Each_reader_reads_its_stat_with_its_own_bounds(string reader, int expected)
    {
        ValueNode<int> node = reader switch
        {
            "HealthOf max 3, taken 5" => new HealthOf(new ListComponents<Health>(Health(3, 5))),
            "DamageTakenOf max 3, taken 5" => new DamageTakenOf(new ListComponents<Health>(Health(3, 5))),
            "HealthOf max 4, taken 1" => new HealthOf(new ListComponents<Health>(Health(4, 1))),
            "AttackOf power -2" => new AttackOf(new ListComponents<Attack>(Attack(-2))),
            "AttackOf power 4" => new AttackOf(new ListComponents<Attack>(Attack(4))),
            "CostOf cost -1" => new CostOf(new ListComponents<Card>(Card(6, -1))),
            "BaseCostOf cost -1" => new BaseCostOf(new ListComponents<Card>(Card(6, -1))),
            "CostOf cost 2" => new CostOf(new ListComponents<Card>(Card(6, 2))),
            _ => throw new ArgumentOutOfRangeException(nameof(reader)),
        };

        Assert.Equal(new[] { expected }, node.GetValues(_bag));
    }

    [Fact]
    public void Several_targets_give_several_values_in_order_and_a_single_read_takes_the_first()
    {
        // The values are 5 - 1 = 4 and 5 - 3 = 2, and the single read gives 4 because it comes
        // first, not because it is higher.
        var node = new HealthOf(new ListComponents<Health>(Health(5, 1), Health(5, 3)));

        Assert.Equal(new[] { 4, 2 }, node.GetValues(_bag));
        Assert.Equal(4, node.GetValueOrFail(_bag));
    }

    [Fact]
    public void Targets_that_yield_nothing_or_no_sequence_give_nothing()
    {
        Assert.Empty(new HealthOf(new ListComponents<Health>()).GetValues(_bag));
        // A missing sequence is treated like an empty one.
        Assert.Empty(new HealthOf(new NoSequenceNode<Health>()).GetValues(_bag));
    }

    [Fact]
    public void A_reader_is_lazy_pulling_only_the_targets_it_is_asked_for()
    {
        var log = new NodeLog();
        var health = Health(5, 0);
        var node = new HealthOf(new CountingNode<Health>(log, "t", health, health));

        var values = node.GetValues(_bag);
        Assert.Empty(log.Lines);

        Assert.Equal(5, node.GetValueOrFail(_bag));
        // A line starting with "t:[" records a target handed out, so the single read took just one
        // of the two. The count below walks again from the start and gets both.
        Assert.Single(log.Lines, line => line.StartsWith("t:[", StringComparison.Ordinal));
        Assert.Equal(2, values.Count());
    }

    [Fact]
    public void A_reader_without_targets_fails_naming_the_member()
    {
        // ToList walks the reader, so the test covers the failure whether it comes at the call or
        // during the walk.
        var error = Assert.Throws<InvalidOperationException>(() => new AttackOf().GetValues(_bag).ToList());
        Assert.Contains("has no Targets", error.Message);
    }
}
