/*
 * Pins down the order in which an Enchantable undoes, removes and applies its enchantments, and
 * which events come out. The list is sorted by ascending priority; a change undoes from the end
 * back to the affected position and then applies forward again. Two kinds of evidence are used:
 * JournalNode entries show the exact call order, and attack, health or cost values with recorded
 * events show the net result. Journals are cleared and recordings started just before the
 * operation under test, because the setup calls would write to them too.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Enchantments;

/// <summary>The order in which an enchantable undoes and applies its enchantments, and what it publishes.</summary>
public class EnchantablePriorityTests
{
    /// <summary>
    /// Enchantments "name:priority" added in order, then one operation on a named one ("+" add only, "~X"
    /// re-apply X, "-X" remove X): the journal of undo, apply and remove calls that operation makes.
    /// </summary>
    [Theory]
    [InlineData("A:0 B:0", "+", "E:B")]
    [InlineData("A:5 B:3", "+", "D:A E:B E:A")]
    [InlineData("A:1 B:5 C:3", "+", "D:B E:C E:B")]
    [InlineData("A:3 B:2 C:1", "+", "D:A D:B E:C E:B E:A")]
    [InlineData("A:1 B:1 C:0", "+", "D:B D:A E:C E:A E:B")]
    [InlineData("A:1 B:2 C:3", "~B", "D:C D:B E:B E:C")]
    [InlineData("A:1 B:2 C:3", "-B", "D:C D:B R:B E:C")]
    [InlineData("A:1 B:2 C:3", "-C", "D:C R:C")]
    [InlineData("A:1 B:2 C:3", "-A", "D:C D:B D:A R:A E:B E:C")]
    public void Each_operation_undoes_back_to_its_position_and_applies_forward(string added, string operation, string expected)
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();
        var enchantable = card.GetComponent<Enchantable>()!;
        var journal = new List<string>();
        var byName = new Dictionary<string, Enchantment>();
        var entries = added.Split(' ');
        // The last entry is held back because for "+" its own addition is the operation being
        // measured, so the journal has to be cleared before it.
        foreach (var entry in entries[..^1])
        {
            var (name, priority) = Parse(entry);
            byName[name] = engine.Enchant(card, new JournalNode(name, journal), priority);
        }

        var (lastName, lastPriority) = Parse(entries[^1]);
        // With "A:5 B:3" this drops the "E:A" of the setup. Adding B then undoes A, applies B in
        // front of it and applies A again: "D:A E:B E:A".
        if (operation == "+")
            journal.Clear();
        byName[lastName] = engine.Enchant(card, new JournalNode(lastName, journal), lastPriority);
        if (operation != "+")
        {
            // For the other operations all entries are setup, so the clearing happens after the
            // last one has been added.
            journal.Clear();
            // The first character picks the operation and the rest is the name, so the name must
            // be among the entries or the lookup throws. Anything but '~' at this point means
            // removal.
            var subject = byName[operation[1..]];
            if (operation[0] == '~')
                enchantable.Reenchant(subject);
            else
                enchantable.Disenchant(subject);
        }

        // Entries before the changed position stay untouched: "-B" on A, B, C undoes C and B,
        // removes B and applies C again, without a call on A. Equal priorities are undone in
        // reverse and applied in insertion order.
        Assert.Equal(expected, string.Join(" ", journal));
    }

    [Fact]
    public void The_list_is_in_ascending_priority_with_equal_priorities_in_insertion_order()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();
        var journal = new List<string>();
        foreach (var (name, priority) in new[] { ("A", 2), ("B", 0), ("C", 2), ("D", 1), ("E", 0) })
            engine.Enchant(card, new JournalNode(name, journal), priority);

        var order = card.GetComponent<Enchantable>()!.Enchantments.Select(e => e.Node!.ToString());
        // B and E share priority 0 and A and C share 2; in each pair the one added earlier stays
        // in front.
        Assert.Equal(["B", "E", "D", "A", "C"], order);
    }

    /// <summary>
    /// Base attack 2, a set to 5 and an add of 1 at the given priorities (the set added first): the attack, then the
    /// attack once the set is removed.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 5, 3)]
    [InlineData(3, 5, 6, 3)]
    [InlineData(4, 4, 6, 3)]
    public void A_set_overrides_every_lower_priority_add_and_its_removal_restores_them(
        int setPriority, int addPriority, int attack, int attackWithoutSet)
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        var set = engine.Enchant(card, new SetAttack { Amount = 5 }, setPriority);
        engine.Enchant(card, new AddAttack { Amount = 1 }, addPriority);
        // Nodes apply in list order. With the set at 5 and the add at 3, 2 + 1 = 3 is then set to
        // 5; with the add later, 5 + 1 = 6. At equal priority the set was added first, so the
        // result is 6 too.
        Assert.Equal(attack, card.GetComponent<Attack>()!.Power);

        card.GetComponent<Enchantable>()!.Disenchant(set);

        // Without the set, the add works on the base again: 2 + 1 = 3, whatever the priorities
        // were.
        Assert.Equal(attackWithoutSet, card.GetComponent<Attack>()!.Power);
    }

    [Fact]
    public void A_new_lowest_priority_reapplies_everything_and_publishes_only_the_net_change()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        engine.Enchant(card, new AddAttack { Amount = 2 }, 5);
        engine.Enchant(card, new SetAttack { Amount = 7 }, 6);
        var changes = engine.Record<AttackPowerChangeEvent>();

        // Goes to the front, so both others are undone and applied again: 2 + 1 + 2 = 5, then set
        // to 7. Attack was 7 before as well, and the values passed through on the way must not be
        // published.
        var lowest = engine.Enchant(card, new AddAttack { Amount = 1 }, -1, source: engine.MakeBare());

        Assert.Equal(7, card.GetComponent<Attack>()!.Power);
        Assert.Empty(changes);

        // Priority 9 comes after the set, so this add counts in full: 7 + 3 = 10, one event of 3.
        // The event names the enchantment's source, here the bare entity, and not the card.
        engine.Enchant(card, new AddAttack { Amount = 3 }, 9, source: lowest.Source);
        var change = Assert.Single(changes);
        Assert.Equal(3, change.amount);
        Assert.Same(card, change.target);
        Assert.Same(lowest.Source, change.source);
    }

    [Fact]
    public void Change_events_come_in_cost_max_health_health_attack_order_with_net_amounts()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(cost: 3, attack: 2, health: 4);
        var stats = engine.Record<StatChangeEvent>();

        // The group lists attack and health before cost, yet the cost event is expected first. The
        // event order is fixed by the kind of stat, not by the order of the nodes.
        engine.Enchant(card, new EnchantmentGroup([
            new AddAttackAndHealth { Amount = 2 },
            new AddCost { Amount = -1 },
        ]));

        Assert.Equal(
            [(typeof(CostChangeEvent), -1), (typeof(MaxHealthChangeEvent), 2), (typeof(HealthChangeEvent), 2), (typeof(AttackPowerChangeEvent), 2)],
            stats.Select(e => (e.GetType(), e.amount)));
    }

    [Fact]
    public void A_cost_change_below_zero_publishes_nothing_as_the_effective_cost_stays()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(cost: 1);
        // Brings the cost to 1 - 2 = -1, an effective cost of 0. Recording starts after this step,
        // since going from 1 to 0 is a real change.
        engine.Enchant(card, new AddCost { Amount = -2 });
        var costs = engine.Record<CostChangeEvent>();

        engine.Enchant(card, new AddCost { Amount = -1 });

        // The stored cost keeps falling below zero even though no event is published. It must not
        // be clamped, or later increases would start from the wrong value.
        Assert.Equal(-2, card.GetComponent<Card>()!.Cost);
        Assert.Empty(costs);
    }

    [Fact]
    public void Adding_publishes_the_add_event_and_reapplying_publishes_only_changes()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        var adds = engine.Record<AddEnchantmentEvent>();
        var removes = engine.Record<RemoveEnchantmentEvent>();
        var amount = new ConstantValue<int>(1);
        var enchantment = engine.Enchant(card, new AddAttack { Amount = amount });
        var add = Assert.Single(adds);
        Assert.Same(enchantment, add.enchantment);
        Assert.Same(card, add.target);
        var changes = engine.Record<AttackPowerChangeEvent>();

        // Changing the value does nothing to the card until Reenchant. The undo there must take
        // back the 1 that was applied; taking back the new 4 would leave attack at 3. Correctly it
        // goes 3 to 2 to 6, a net change of 3.
        amount.Value = 4;
        card.GetComponent<Enchantable>()!.Reenchant(enchantment);

        Assert.Equal(6, card.GetComponent<Attack>()!.Power);
        Assert.Equal(3, Assert.Single(changes).amount);
        Assert.Single(adds);
        Assert.Empty(removes);
    }

    [Fact]
    public void DisenchantAll_removes_the_last_first_each_with_its_own_events()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        var journal = new List<string>();
        var first = engine.Enchant(card, new EnchantmentGroup([new JournalNode("A", journal), new AddAttack { Amount = 1 }]), 0);
        var second = engine.Enchant(card, new EnchantmentGroup([new JournalNode("B", journal), new AddAttack { Amount = 1 }]), 1);
        var third = engine.Enchant(card, new EnchantmentGroup([new JournalNode("C", journal), new AddAttack { Amount = 1 }]), 2);
        var removes = engine.Record<RemoveEnchantmentEvent>();
        var changes = engine.Record<AttackPowerChangeEvent>();
        journal.Clear();

        card.GetComponent<Enchantable>()!.DisenchantAll();

        // Each removal works on the current end of the list, so nothing has to be applied again
        // and the journal holds no "E:" entry. Attack falls 5, 4, 3, 2 with an event of -1 for
        // every step.
        Assert.Equal([third, second, first], removes.Select(e => e.enchantment));
        Assert.Equal([-1, -1, -1], changes.Select(e => e.amount));
        Assert.Equal("D:C R:C D:B R:B D:A R:A", string.Join(" ", journal));
        Assert.Empty(card.GetComponent<Enchantable>()!.Enchantments);
        Assert.Equal(2, card.GetComponent<Attack>()!.Power);
        Assert.All([first, second, third], e => Assert.False(e.Active));
    }

    [Fact]
    public void Disenchanting_one_not_in_the_list_reapplies_all_and_still_destroys_its_entity()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();
        var journal = new List<string>();
        engine.Enchant(card, new JournalNode("A", journal), 0);
        engine.Enchant(card, new JournalNode("B", journal), 1);
        // Prepared for the card but not added, so Disenchant will not find it in the list.
        var stranger = engine.Prepare(card, new JournalNode("X", journal));
        journal.Clear();
        var removes = engine.Record<RemoveEnchantmentEvent>();

        card.GetComponent<Enchantable>()!.Disenchant(stranger);

        // With no position to stop at, the walk undoes the whole list and then applies it again. X
        // gets neither an undo nor a remove call and stays Active, although a remove event is
        // still published for it.
        Assert.Equal("D:B D:A E:A E:B", string.Join(" ", journal));
        Assert.Same(stranger, Assert.Single(removes).enchantment);
        Assert.True(stranger.Active);
        Assert.Equal(2, card.GetComponent<Enchantable>()!.Enchantments.Count);
    }

    [Fact]
    public void A_failing_node_propagates_and_leaves_the_list_as_far_as_the_walk_got()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        engine.Enchant(card, new AddAttack { Amount = 1 }, 5);

        // The node finds no amount and throws while being applied at the front of the list. It is
        // already inserted by then and is not taken out again, so the list holds both
        // enchantments; a caller that catches this must not assume a rollback.
        var failure = Assert.Throws<InvalidOperationException>(() => engine.Enchant(card, new AddAttack { Amount = new NoInt() }, 0));

        Assert.Equal("The option does not have a value", failure.Message);
        Assert.Equal(2, card.GetComponent<Enchantable>()!.Enchantments.Count);
    }

    [Fact]
    public void Misuse_is_refused_with_a_named_error()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();
        var other = engine.MakeCard();
        var enchantable = card.GetComponent<Enchantable>()!;
        // Prepared with the other card as its target, so this card's Enchantable refuses it.
        var foreign = engine.Prepare(other, new AddAttack { Amount = 1 });
        Assert.Contains("is not for", Assert.Throws<ArgumentException>(() => enchantable.Enchant(foreign)).Message);

        var twice = engine.Enchant(card, new AddAttack { Amount = 1 });
        Assert.Contains("already on", Assert.Throws<ArgumentException>(() => enchantable.Enchant(twice)).Message);
        // The refused second addition must leave no trace: 2 + 1 = 3, not 4.
        Assert.Equal(3, card.GetComponent<Attack>()!.Power);
    }

    /// <summary>
    /// Expects exactly "name:priority"; a missing colon or a priority that is not a number throws
    /// and fails the test. The invariant culture keeps parsing independent of the machine's
    /// settings.
    /// </summary>
    private static (string Name, int Priority) Parse(string entry)
    {
        var parts = entry.Split(':');
        return (parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
