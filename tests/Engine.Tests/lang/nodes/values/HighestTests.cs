/*
 * Checks the selectors that keep the targets with the highest value of a stat. HighestProperty
 * measures the entities from Targets with a stat reader and yields those tied at the top, in
 * filter order; HighestPropertyComponent turns the chosen entities into one of their components.
 * Minions summons one minion per attack in array order, so an index in the expected data is also a
 * position in filter order.
 */
using Engine.Tests.Board;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Values;

public class HighestTests
{
    private readonly BoardHarness _board = new();

    /// <summary>Minions with the given attacks, summoned in order (so in entity order), alternating players.</summary>
    private List<Entity> Minions(params int[] attacks) =>
        attacks.Select((attack, i) => _board.Summon(i % 2 == 0 ? _board.Player1 : _board.Player2, i / 2, attack, 3)).ToList();

    private VariableBag Bag() => _board.Player1.Entity.CreateVariableBag(null);

    private static HighestProperty<AttackOf, Attack> HighestAttack() => new() { Targets = ComponentFilter<Attack>.Create() };

    /// <summary>
    /// In the row -2, 0, -5 the three minions tie, because AttackOf reads a power below zero as 0.
    /// </summary>
    public static TheoryData<int[], int[]> Ties() => new()
    {
        // attacks in filter order -> indices of the minions chosen, in order
        { [3, 5, 5, 2], [1, 2] },
        { [4, 4, 4, 4], [0, 1, 2, 3] },
        { [1, 2, 3, 7], [3] },
        { [-2, 0, -5], [0, 1, 2] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void Every_entity_tied_at_the_highest_stat_is_chosen_in_filter_order(int[] attacks, int[] chosen)
    {
        var minions = Minions(attacks);

        // The sequences are compared in order, so a tie returned in another order fails too.
        Assert.Equal(chosen.Select(i => minions[i]), HighestAttack().GetValues(Bag()));
    }

    [Fact]
    public void The_component_form_yields_the_chosen_entities_components_and_drops_those_without_one()
    {
        var minions = Minions(3, 5, 5, 2);

        var health = new HighestPropertyComponent<AttackOf, Attack, Health> { Targets = ComponentFilter<Attack>.Create() };
        Assert.Equal(new[] { minions[1], minions[2] }, health.GetValues(Bag())!.Select(h => h.Entity));

        // The players (25 health) beat every minion, and they are no minions.
        var minion = new HighestPropertyComponent<HealthOf, Health, Minion> { Targets = ComponentFilter<Health>.Create() };
        // The choice is made before the component is looked up: the two players win, have no
        // Minion and are dropped, and the minions with 3 health do not move up in their place.
        Assert.Empty(minion.GetValues(Bag())!);
    }

    [Fact]
    public void A_highest_evaluated_inside_its_own_filter_leaves_the_outer_evaluation_alone()
    {
        var minions = Minions(3, 5, 5, 2);
        // The owner is player 1's entity, so IsNotMe leaves the minions in and this inner node
        // finds the two with attack 5 whenever it is asked.
        var inner = new HighestProperty<AttackOf, Attack>
        {
            Targets = new ComponentFilter<Attack> { Filter = new IsNotMe() },
        };
        var outer = new HighestProperty<AttackOf, Attack>
        {
            Targets = new ComponentFilter<Attack> { Filter = new Exists { Units = inner } },
        };

        // Exists is therefore true for each candidate, and the outer result must equal the
        // unfiltered one. The inner node runs while the outer one is still choosing, so a maximum
        // or target shared between them would spoil it.
        Assert.Equal(new[] { minions[1], minions[2] }, outer.GetValues(Bag()));
    }

    [Fact]
    public void A_highest_without_targets_fails_naming_the_member()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new HighestProperty<AttackOf, Attack>().GetValues(Bag())!.ToList());
        Assert.Contains("has no Targets", error.Message);
    }
}
