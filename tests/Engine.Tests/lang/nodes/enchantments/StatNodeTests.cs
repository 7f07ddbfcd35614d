/*
 * Checks the arithmetic of the nodes that add to or set cost, attack and health, both when applied
 * and when undone. Most tests build a node, often through Make from a short text, enchant a card
 * with it and compare the card's Stats string or its Health component. Several tests fix behaviour
 * that follows from what a node remembers: the amount or difference of its last application is
 * kept on the node, so sharing a node between cards affects the undo. Others cover damage, a
 * missing stat and a missing amount.
 */
using Engine.Tests.Enchantments;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Enchantments;

/// <summary>The stat-changing enchantment nodes on a card of cost 3, attack 2 and health 4.</summary>
public class StatNodeTests
{
    /// <summary>
    /// The first string is a kind and an amount for Make, the second the expected Stats. Starting
    /// from 3/2/4, AddAttack -5 gives 2 - 5 = -3: attack is not held at zero.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "AddAttack 3", "3/5/4" },
        { "AddAttack -5", "3/-3/4" },
        { "AddHealth 3", "3/2/7" },
        { "AddAttackAndHealth 3", "3/5/7" },
        { "AddCost -2", "1/2/4" },
        { "SetAttack 7", "3/7/4" },
        { "SetAttack 0", "3/0/4" },
        { "SetCost 0", "0/2/4" },
        { "SetHealth 1", "3/2/1" },
    };

    /// <summary>Cost/attack/max health after applying, the originals after the undo, the same again re-applied.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_stat_node_applies_its_change_and_undoes_it_exactly(string node, string applied)
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(cost: 3, attack: 2, health: 4);

        var enchantment = engine.Enchant(card, Make(node));
        Assert.Equal(applied, Stats(card));

        // Undoes the enchantment directly instead of through the card's Enchantable, so the same
        // object can be applied again below.
        enchantment.Disenchant();
        Assert.Equal("3/2/4", Stats(card));

        enchantment.Enchant();
        Assert.Equal(applied, Stats(card));
    }

    /// <summary>
    /// With 3 health and a gain of 2 the maximum is 5, and 3 damage leaves 2. Removing the gain
    /// lowers the maximum to 3 and absorbs 2 of the 3 damage, so 1 damage remains and current
    /// health is still 2.
    /// </summary>
    [Theory]
    [InlineData("AddHealth 2")]
    [InlineData("AddAttackAndHealth 2")]
    public void Removing_a_health_gain_charges_the_damage_taken_to_it_first(string node)
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(health: 3);
        var health = card.GetComponent<Health>()!;
        var enchantment = engine.Enchant(card, Make(node));
        health.Damage(3, null);
        Assert.Equal(2, health.Current);

        card.GetComponent<Enchantable>()!.Disenchant(enchantment);

        Assert.Equal((3, 1, 2), (health.Max, health.DamageTaken, health.Current));
    }

    [Fact]
    public void SetHealth_clears_damage_once_keeps_it_across_reapplication_and_charges_it_on_removal()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(health: 3);
        var health = card.GetComponent<Health>()!;
        health.Damage(2, null);

        var set = engine.Enchant(card, new SetHealth(5), 5);
        // Setting the maximum to 5 on first application also wipes the 2 damage taken before it.
        Assert.Equal((5, 0), (health.Max, health.DamageTaken));

        health.Damage(2, null);
        // Priority 0 sorts before the SetHealth at 5, which is therefore undone and reapplied. The
        // 2 damage taken since must survive that, or every new enchantment would heal the card.
        engine.Enchant(card, new AddAttack { Amount = 1 }, 0);
        Assert.Equal((5, 2, 3), (health.Max, health.DamageTaken, health.Current));

        card.GetComponent<Enchantable>()!.Disenchant(set);
        // SetHealth had raised the maximum from 3 to 5. Taking those 2 back absorbs the 2 damage,
        // so the card ends at full health.
        Assert.Equal((3, 0, 3), (health.Max, health.DamageTaken, health.Current));
    }

    [Fact]
    public void SetCost_compares_with_the_cost_not_the_effective_cost()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(cost: 2);
        // The cost becomes 2 - 5 = -3, while the effective cost stops at 0.
        engine.Enchant(card, new AddCost { Amount = -5 }, 0);
        Assert.Equal(0, card.GetComponent<Card>()!.EffectiveCost);

        engine.Enchant(card, new SetCost { Amount = 0 }, 1);

        // The node must raise the cost by 3, from -3 to 0. Measured against the effective cost of
        // 0 it would see no difference and leave -3 in place.
        Assert.Equal(0, card.GetComponent<Card>()!.Cost);
    }

    /// <summary>
    /// One node serving two enchantments (the first card's at amount 1, the second's at 3): the node keeps one
    /// remembered amount, so the first card is undone by the second's; only AddCost remembers per target card.
    /// Cost/attack/max health of the first card after its undo, from 1/2/3.
    /// </summary>
    [Theory]
    [InlineData("AddAttack", "1/0/3")]
    [InlineData("AddHealth", "1/2/1")]
    [InlineData("AddCost", "1/2/3")]
    [InlineData("SetAttack", "1/3/3")]
    public void A_node_serving_several_enchantments_undoes_each_by_its_last_application(string node, string afterUndo)
    {
        var engine = new EnchantHarness();
        var first = engine.MakeCard();
        var second = engine.MakeCard(attack: 5);
        var amount = new ConstantValue<int>(1);
        var shared = Make(node, amount);
        var firstEnchantment = engine.Enchant(first, shared);
        // The node holds this value object and not the number, so the second application reads 3.
        amount.Value = 3;
        engine.Enchant(second, shared);

        firstEnchantment.Disenchant();

        // The first card's attack goes 2 + 1 = 3 and is undone by 3 to 0; its health goes 3 + 1 =
        // 4 and ends at 1. SetAttack lowers it from 2 to 1, but the second card's difference is 3
        // - 5 = -2, so the undo gives 1 + 2 = 3.
        Assert.Equal(afterUndo, Stats(first));
    }

    [Fact]
    public void One_SetAttack_over_several_targets_undoes_each_by_the_last_difference()
    {
        var engine = new EnchantHarness();
        var owner = engine.MakeCard();
        var weak = engine.MakeCard(attack: 2);
        var strong = engine.MakeCard(attack: 4);
        var enchant = new Enchant
        {
            Action = new SetAttack { Amount = 7 },
            Targets = new Values<Enchantable>(weak.GetComponent<Enchantable>()!, strong.GetComponent<Enchantable>()!),
        };
        enchant.Execute(EnchantHarness.BagOf(owner));
        Assert.Equal((7, 7), (weak.GetComponent<Attack>()!.Power, strong.GetComponent<Attack>()!.Power));

        weak.GetComponent<Enchantable>()!.DisenchantAll();
        strong.GetComponent<Enchantable>()!.DisenchantAll();

        // The differences are 7 - 2 = 5 for the weak card and 7 - 4 = 3 for the strong one. The
        // strong card comes last, so both undo by 3 and the weak one ends at 4, not at its
        // original 2.
        Assert.Equal((4, 4), (weak.GetComponent<Attack>()!.Power, strong.GetComponent<Attack>()!.Power));
    }

    [Fact]
    public void AddAttackAndHealth_evaluates_Amount_again_to_undo_and_to_remove()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2, health: 4);
        var amount = new ConstantValue<int>(2);
        var enchantment = engine.Enchant(card, new AddAttackAndHealth { Amount = amount });

        amount.Value = 5;
        card.GetComponent<Enchantable>()!.Disenchant(enchantment);

        // Applying gave 4 attack and 6 health with an amount of 2. The undo reads the amount anew
        // and subtracts 5 from both, giving -1 and 1.
        Assert.Equal("1/-1/1", Stats(card));
    }

    /// <summary>
    /// The bare entity has no Attack. Applying and removing must both pass without throwing,
    /// leaving only the log line as a trace.
    /// </summary>
    [Fact]
    public void A_target_without_the_stat_is_skipped_with_a_debug_line()
    {
        var engine = new EnchantHarness();
        var bare = engine.MakeBare();

        var enchantment = engine.Enchant(bare, new AddAttack { Amount = 1 });
        bare.GetComponent<Enchantable>()!.Disenchant(enchantment);

        Assert.Contains(engine.Logger.At("Debug"), line => line.Contains("has no Tarvik.Attack to change", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_amount_fails_naming_the_node()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();

        // Two different failures: a node whose Amount was never set names the problem itself,
        // while an amount node that yields no value fails with the option's own message.
        Assert.Contains("has no Amount", Assert.Throws<InvalidOperationException>(() => engine.Enchant(card, new SetCost())).Message);
        Assert.Equal(
            "The option does not have a value",
            Assert.Throws<InvalidOperationException>(() => engine.Enchant(card, new AddHealth(new NoInt()))).Message);
    }

    /// <summary>
    /// Expects exactly a kind, one space and a whole number, such as "AddCost -2". The invariant
    /// culture keeps the minus sign readable on any machine.
    /// </summary>
    private static EnchantmentNode Make(string entry)
    {
        var parts = entry.Split(' ');
        return Make(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns a new node per call but keeps the given amount object, so a test can change its
    /// value later. An unknown kind throws instead of passing as a test without effect.
    /// </summary>
    private static EnchantmentNode Make(string kind, ValueNode<int> amount)
    {
        return kind switch
        {
            "AddAttack" => new AddAttack { Amount = amount },
            "AddHealth" => new AddHealth(amount),
            "AddAttackAndHealth" => new AddAttackAndHealth { Amount = amount },
            "AddCost" => new AddCost { Amount = amount },
            "SetAttack" => new SetAttack { Amount = amount },
            "SetCost" => new SetCost { Amount = amount },
            "SetHealth" => new SetHealth { Amount = amount },
            _ => throw new ArgumentException(kind, nameof(kind)),
        };
    }

    /// <summary>
    /// Uses Cost rather than EffectiveCost and Max rather than Current, so negative costs show and
    /// damage does not. The card must have all three components.
    /// </summary>
    private static string Stats(Entity card) =>
        $"{card.GetComponent<Card>()!.Cost}/{card.GetComponent<Attack>()!.Power}/{card.GetComponent<Health>()!.Max}";
}
