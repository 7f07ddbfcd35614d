/*
 * Checks what happens to a card's keywords and a slot's taunt flag when enchantments that grant
 * them are applied, reapplied and removed. Keyword tests enchant a card through the harness and
 * compare three records: the compositions and HasKeyword of its Behavior, and the Keywords its
 * Enchantable keeps per enchantment. Taunt tests use the harness board, with two slots facing each
 * other, first with AddTaunted applied directly and then through the Taunt keyword of the content
 * file. Log lines are asserted where the component state alone would not show which path ran.
 */
using Engine.Tests.Enchantments;
using Engine.Tests.Keywords;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Enchantments;

/// <summary>Enchantments that grant keywords and taunt slots.</summary>
public class KeywordAndTauntNodeTests
{
    private static readonly Guid RUSH = new("aaaaaaaa-0000-0000-0000-0000000000a1");
    private static readonly Guid GUARD = new("bbbbbbbb-0000-0000-0000-0000000000b2");
    /// <summary>
    /// Depends on RUSH and GUARD being declared first, since static fields are initialised from top
    /// to bottom.
    /// </summary>
    private static readonly string Keywords =
        KeywordDocument.Of((RUSH, "Rush", [typeof(UpdateEvent)]), (GUARD, "Guard", [typeof(PostUpdateEvent)]));

    [Fact]
    public void AddKeyword_grants_the_keyword_and_its_removal_takes_it_away()
    {
        var engine = new EnchantHarness(Keywords);
        var card = engine.MakeCard();
        var behavior = card.GetComponent<Behavior>()!;

        var enchantment = engine.Enchant(card, Grant(RUSH));

        Assert.True(behavior.HasKeyword(RUSH));
        Assert.Equal([new KeywordId(RUSH)], card.GetComponent<Enchantable>()!.Keywords[enchantment]);
        card.GetComponent<Enchantable>()!.Disenchant(enchantment);
        Assert.False(behavior.HasKeyword(RUSH));
        Assert.Empty(card.GetComponent<Enchantable>()!.Keywords);
        // Removal silences the keyword but leaves the granted composition in the list, so the
        // count stays at one.
        Assert.Single(behavior.Compositions);
    }

    /// <summary>
    /// The grant finds Rush already present and adds no second composition, yet still records it.
    /// Undoing the enchantment therefore takes away even the keyword the card had by itself.
    /// </summary>
    [Fact]
    public void A_keyword_the_card_had_is_recorded_without_a_composition_and_taken_away_with_the_enchantment()
    {
        var engine = new EnchantHarness(Keywords);
        var card = engine.MakeCard(compositions: new Composition(RUSH));
        var behavior = card.GetComponent<Behavior>()!;

        var enchantment = engine.Enchant(card, Grant(RUSH));

        Assert.Single(behavior.Compositions);
        card.GetComponent<Enchantable>()!.Disenchant(enchantment);
        Assert.False(behavior.HasKeyword(RUSH));
    }

    [Fact]
    public void Each_undo_and_reapplication_appends_one_more_keyword_composition()
    {
        var engine = new EnchantHarness(Keywords);
        var card = engine.MakeCard();
        var behavior = card.GetComponent<Behavior>()!;
        // Priority 5 places this grant after the two enchantments of priority 0 that follow, so
        // adding either of them undoes the grant and applies it again.
        engine.Enchant(card, Grant(RUSH), 5);

        engine.Enchant(card, new AddAttack { Amount = 1 }, 0);
        engine.Enchant(card, new AddAttack { Amount = 1 }, 0);

        // One composition from the first application and one from each of the two reapplications
        // make 3. Earlier ones are not cleaned up, so the list grows with every reapplication.
        Assert.Equal(3, behavior.Compositions.Count(c => c.Type == CompositionType.Keyword));
        Assert.True(behavior.HasKeyword(RUSH));
    }

    [Fact]
    public void One_enchantment_granting_several_keywords_takes_back_each_of_them()
    {
        var engine = new EnchantHarness(Keywords);
        var card = engine.MakeCard();
        var behavior = card.GetComponent<Behavior>()!;
        var enchantment = engine.Enchant(card, new EnchantmentGroup([Grant(RUSH), Grant(GUARD)]), 5);
        // Forces the group to be undone and reapplied once. The record checked next must still
        // list each keyword once, not twice.
        engine.Enchant(card, new AddAttack { Amount = 1 }, 0);
        Assert.Equal([new KeywordId(RUSH), new KeywordId(GUARD)], card.GetComponent<Enchantable>()!.Keywords[enchantment]);

        card.GetComponent<Enchantable>()!.Disenchant(enchantment);

        Assert.False(behavior.HasKeyword(RUSH));
        Assert.False(behavior.HasKeyword(GUARD));
        // Both keywords were still there to remove, so the undo must not have logged the warning.
        Assert.DoesNotContain(engine.Logger.At("Warn"), line => line.StartsWith("Failed to remove keyword", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two enchantments grant Rush. Disenchanting by keyword removes the first one found and stops,
    /// and a keyword that no enchantment granted, here Guard, is ignored without an event.
    /// </summary>
    [Fact]
    public void Disenchanting_a_keyword_removes_the_first_enchantment_that_granted_it_only()
    {
        var engine = new EnchantHarness(Keywords);
        var card = engine.MakeCard();
        var enchantable = card.GetComponent<Enchantable>()!;
        var first = engine.Enchant(card, Grant(RUSH), 1);
        var second = engine.Enchant(card, Grant(RUSH), 2);
        var removes = engine.Record<RemoveEnchantmentEvent>();

        enchantable.Disenchant(new KeywordId(RUSH));
        enchantable.Disenchant(new KeywordId(GUARD));

        Assert.Same(first, Assert.Single(removes).enchantment);
        Assert.Equal([second], enchantable.Enchantments);
    }

    [Fact]
    public void RemoveKeyword_strips_the_keyword_then_the_enchantment_that_granted_it()
    {
        var engine = new EnchantHarness(Keywords);
        var card = engine.MakeCard(attack: 2);
        // The keyword shares its enchantment with an attack bonus, so the card stands at 2 + 3 = 5
        // until the removal.
        engine.Enchant(card, new EnchantmentGroup([Grant(RUSH), new AddAttack { Amount = 3 }]));
        var remove = new RemoveKeyword { Keyword = ConstantValue.Create(new KeywordId(RUSH)), Targets = new MeComponent<Enchantable>() };

        remove.Execute(EnchantHarness.BagOf(card));

        Assert.False(card.GetComponent<Behavior>()!.HasKeyword(RUSH));
        Assert.Empty(card.GetComponent<Enchantable>()!.Enchantments);
        // The whole enchantment goes, not just its keyword part, which takes the bonus of 3 away
        // as well.
        Assert.Equal(2, card.GetComponent<Attack>()!.Power);
        // The warning is expected: the action strips Rush first, so when the enchantment is undone
        // afterwards its own attempt finds the keyword gone. Swapping the two steps would silence
        // it.
        Assert.Contains(engine.Logger.At("Warn"), line => line.StartsWith("Failed to remove keyword Rush", StringComparison.Ordinal));
    }

    [Fact]
    public void AddTaunted_flags_the_slot_opposite_the_taunter_and_the_undo_withdraws_it()
    {
        var engine = new EnchantHarness();
        var (_, _, slotOne, slotTwo) = engine.Board();
        var taunter = engine.MakeCard();
        // The taunter's slot decides which enchanted slot counts as opposing, so it has to be set
        // before the enchantments are applied.
        taunter.GetComponent<Minion>()!.Slot = slotOne;

        var opposite = engine.Enchant(slotTwo.Entity, new AddTaunted(), source: taunter);
        var beside = engine.Enchant(slotOne.Entity, new AddTaunted(), source: taunter);

        // Going by the values, the enchanted slot across from the taunter keeps IsNotTaunted true,
        // while the enchanted slot that is not across gets false.
        Assert.True(slotTwo.IsNotTaunted);
        Assert.False(slotOne.IsNotTaunted);
        Assert.Contains($"AddTaunted to {slotTwo} isOpposing: True", engine.Logger.At("Debug"));
        Assert.Contains($"AddTaunted to {slotOne} isOpposing: False", engine.Logger.At("Debug"));

        slotOne.Entity.GetComponent<Enchantable>()!.Disenchant(beside);
        Assert.True(slotOne.IsNotTaunted);
        // Calls the node directly with the enchantment's variables, so the enchantment itself
        // stays attached. Undoing twice must be harmless and only log that the slot is already
        // untaunted.
        new AddTaunted().Disenchant(slotTwo.Entity, opposite.GetVariables());
        new AddTaunted().Disenchant(slotTwo.Entity, opposite.GetVariables());
        Assert.Contains($"Already untaunted {slotTwo}", engine.Logger.At("Debug"));
    }

    [Fact]
    public void The_content_taunt_keyword_taunts_the_enemy_slots_on_summon_until_the_taunter_dies()
    {
        // Reads the keyword file copied to the test output folder, so a change to the Taunt
        // definition in the content can break this test without any code change.
        var keywords = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "keywords", "keywords.json"));
        var engine = new EnchantHarness(keywords);
        var taunt = engine.Keywords.GetId("Taunt")!.Value;
        var (one, _, slotOne, slotTwo) = engine.Board();
        var taunter = engine.MakeCard(compositions: new Composition(taunt));
        // The taunter needs a leader before it is summoned, as the keyword has to tell enemy slots
        // from its own.
        var allegiance = new Allegiance { Leader = one };
        taunter.AddComponent(allegiance);

        slotOne.Summon(taunter.GetComponent<Minion>()!, null);

        var taunted = Assert.Single(slotTwo.Entity.GetComponent<Enchantable>()!.Enchantments);
        Assert.Same(taunter, taunted.Source);
        Assert.False(taunted.Beneficial);
        Assert.True(slotTwo.IsNotTaunted);
        Assert.Empty(slotOne.Entity.GetComponent<Enchantable>()!.Enchantments);

        // Only the event is published; the card is not actually killed. The reaction to DeathEvent
        // alone must lift the taunt.
        taunter.Publish(new DeathEvent { source = null, target = taunter });

        Assert.Empty(slotTwo.Entity.GetComponent<Enchantable>()!.Enchantments);
        Assert.False(taunted.Active);
    }

    /// <summary>
    /// Builds a new node per call, so two grants never share remembered state.
    /// </summary>
    private static AddKeyword Grant(Guid keyword) => new(ConstantValue.Create(new KeywordId(keyword)));
}
