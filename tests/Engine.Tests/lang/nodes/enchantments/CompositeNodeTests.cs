/*
 * Tests the nodes that hold other enchantment nodes: a group, which runs its nodes in order, and a
 * conditional, which picks one of two branches. Each test enchants a card through an
 * EnchantHarness, then undoes, repeats or removes the enchantment and reads the card's attack or
 * health, or a journal of calls. The central rule is that an undo must reverse what was really
 * applied, whatever the condition says by then.
 */
using Engine.Tests.Enchantments;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Enchantments;

/// <summary>Groups and conditionals of enchantment nodes.</summary>
public class CompositeNodeTests
{
    [Fact]
    public void A_group_applies_undoes_and_removes_its_nodes_in_list_order()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();
        var journal = new List<string>();
        // Both nodes write to the same list, so the journal shows the order across nodes and not
        // just within each one.
        var group = new EnchantmentGroup([new JournalNode("A", journal), new JournalNode("B", journal)]);

        var enchantment = engine.Enchant(card, group);
        card.GetComponent<Enchantable>()!.Disenchant(enchantment);

        // Every node is undone before any is removed, and the undo runs in list order, not in
        // reverse.
        Assert.Equal("E:A E:B D:A D:B R:A R:B", string.Join(" ", journal));
        Assert.Equal("(A,B)", group.ToString());
        Assert.Equal("()", new EnchantmentGroup().ToString());
    }

    /// <summary>Condition, whether there is an else branch: the attack applied (base 2, if +1, else +10), then after the undo.</summary>
    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(false, true, 12)]
    [InlineData(false, false, 2)]
    public void A_conditional_applies_the_chosen_branch_and_undoes_that_one(bool condition, bool withElse, int applied)
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        var node = new EnchantmentConditional
        {
            Condition = condition,
            IfAction = new AddAttack { Amount = 1 },
            ElseAction = withElse ? new AddAttack { Amount = 10 } : null,
        };

        var enchantment = engine.Enchant(card, node);
        Assert.Equal(applied, card.GetComponent<Attack>()!.Power);

        // Taking off the branch's own amount brings both 3 and 12 back to the base of 2. Without
        // an else branch nothing was added, and the undo must leave the 2 alone.
        enchantment.Disenchant();
        Assert.Equal(2, card.GetComponent<Attack>()!.Power);
    }

    [Fact]
    public void A_conditional_undoes_the_branch_it_chose_even_after_the_condition_turned()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        // Kept in a variable so that the test can turn the condition after the node has been
        // applied.
        var condition = new ConstantValue<bool>(true);
        var enchantment = engine.Enchant(card, new EnchantmentConditional
        {
            Condition = condition,
            IfAction = new AddAttack { Amount = 1 },
            ElseAction = new AddAttack { Amount = 10 },
        });

        condition.Value = false;
        // The undo takes off the 1 that was applied (3 to 2), then the condition is read again and
        // the else branch adds 10, giving 12. An undo that followed the new condition would take
        // off 10 instead and end at 3.
        card.GetComponent<Enchantable>()!.Reenchant(enchantment);

        Assert.Equal(12, card.GetComponent<Attack>()!.Power);
    }

    [Fact]
    public void A_conditional_removed_for_good_only_undoes_its_branch_so_a_health_branch_keeps_the_damage()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(health: 3);
        var health = card.GetComponent<Health>()!;
        var enchantment = engine.Enchant(card, new EnchantmentConditional { Condition = true, IfAction = new AddHealth(2) });
        // The branch raised the maximum from 3 to 5, so 3 damage leaves 2 health. The damage must
        // come while the bonus is active for the removal to matter.
        health.Damage(3, null);

        card.GetComponent<Enchantable>()!.Disenchant(enchantment);

        // Removal lowers the maximum back to 3 but leaves the 3 damage in place, so current health
        // drops from 2 to 0.
        Assert.Equal((3, 3, 0), (health.Max, health.DamageTaken, health.Current));
    }

    [Fact]
    public void A_conditional_without_a_condition_fails_naming_the_node()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();

        var failure = Assert.Throws<InvalidOperationException>(() => engine.Enchant(card, new EnchantmentConditional()));

        // The node has no branches either, yet the missing condition is what gets reported.
        Assert.Contains("has no Condition", failure.Message);
    }
}
