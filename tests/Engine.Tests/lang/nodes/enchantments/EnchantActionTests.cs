/*
 * Runs the Enchant, DisenchantAll and CopyKeywordsFrom actions on cards and checks what they leave
 * behind. A test makes its cards through an EnchantHarness, executes the action with the bag of
 * one card, which makes that card the owner, and then reads the Enchantable, Attack and Behavior
 * components back. Where the number of created entities matters, the test draws an id before and
 * after the action and compares the two, so it must draw no other id in between. The keyword
 * document goes to the harness only in tests that use keywords.
 */
using Engine.Tests.Enchantments;
using Engine.Tests.Keywords;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Enchantments;

/// <summary>The actions that enchant, strip and copy keywords, run from an owner's bag.</summary>
public class EnchantActionTests
{
    private static readonly Guid RUSH = new("aaaaaaaa-0000-0000-0000-0000000000a1");
    private static readonly Guid GUARD = new("bbbbbbbb-0000-0000-0000-0000000000b2");
    /// <summary>
    /// Must stay below RUSH and GUARD: static fields are initialised in the order they are written,
    /// so above them the document would be built from ids not yet assigned.
    /// </summary>
    private static readonly string Keywords =
        KeywordDocument.Of((RUSH, "Rush", [typeof(UpdateEvent)]), (GUARD, "Guard", [typeof(PostUpdateEvent)]));

    /// <summary>
    /// The two rows differ only in IsPermanent, which decides the type of the resulting
    /// enchantments; everything else must come out the same.
    /// </summary>
    [Theory]
    [InlineData(false, EnchantmentType.Transient)]
    [InlineData(true, EnchantmentType.Permanent)]
    public void Enchant_makes_one_enchantment_entity_per_target_caused_by_the_owner(bool isPermanent, EnchantmentType type)
    {
        var engine = new EnchantHarness();
        var owner = engine.MakeCard();
        var a = engine.MakeCard(attack: 1);
        var b = engine.MakeCard(attack: 5);
        var action = new AddAttack { Amount = 2 };
        // Drawing an id uses it up. The two enchantment entities then take before + 1 and before +
        // 2, so the draw after the action gives before + 3.
        var before = engine.Entities.NewId().Value;

        new Enchant
        {
            Action = action,
            IsPermanent = isPermanent,
            Priority = 7,
            Beneficial = false,
            Targets = new Values<Enchantable>(a.GetComponent<Enchantable>()!, b.GetComponent<Enchantable>()!),
        }.Execute(EnchantHarness.BagOf(owner));

        Assert.Equal(before + 3, engine.Entities.NewId().Value);
        // The amount is added to each target's own attack: 1 + 2 = 3 and 5 + 2 = 7.
        Assert.Equal((3, 7), (a.GetComponent<Attack>()!.Power, b.GetComponent<Attack>()!.Power));
        foreach (var target in new[] { a, b })
        {
            var enchantment = Assert.Single(target.GetComponent<Enchantable>()!.Enchantments);
            Assert.Equal((owner, target, 7, type, false), (enchantment.Source!, enchantment.Target!, enchantment.Priority, enchantment.Type, enchantment.Beneficial));
            // Both enchantments hold the same node instance, not a copy, so anything the node
            // remembers between applying and undoing is shared by the targets.
            Assert.Same(action, enchantment.Node);
            // Neither ReapplyOn nor DisenchantOn was set, so the enchantment's entity carries no
            // reaction.
            Assert.Empty(enchantment.Entity.GetComponent<Behavior>()!.Compositions);
        }
    }

    /// <summary>
    /// Covers two ways of naming no events: ReapplyOn has an empty list, while DisenchantOn leaves
    /// its EventTypes at the default. Both must count as no reaction at all.
    /// </summary>
    [Fact]
    public void Enchant_with_empty_event_lists_attaches_no_reactions()
    {
        var engine = new EnchantHarness();
        var owner = engine.MakeCard();
        new Enchant
        {
            Action = new AddAttack { Amount = 1 },
            ReapplyOn = new EventParams { EventTypes = new EventTypeList() },
            DisenchantOn = new EventParams(),
            Targets = new MeComponent<Enchantable>(),
        }.Execute(EnchantHarness.BagOf(owner));

        var enchantment = Assert.Single(owner.GetComponent<Enchantable>()!.Enchantments);
        Assert.Empty(enchantment.Entity.GetComponent<Behavior>()!.Compositions);
    }

    [Fact]
    public void The_reactions_reapply_and_remove_the_enchantment_on_their_events()
    {
        var engine = new EnchantHarness();
        var owner = engine.MakeCard(attack: 2);
        EnchantHarness.BagOf(owner).SetPermanent("bonus", 1);
        new Enchant
        {
            // The amount is a variable looked up by name when the node is applied, so a
            // reapplication picks up the value the owner's bag holds by then.
            Action = new AddAttack { Amount = new Variable<int> { Name = "bonus" } },
            ReapplyOn = new EventParams { EventTypes = new EventTypeList([typeof(StunnedEvent)]) },
            DisenchantOn = new EventParams { EventTypes = new EventTypeList([typeof(UnStunnedEvent)]) },
            Targets = new MeComponent<Enchantable>(),
        }.Execute(EnchantHarness.BagOf(owner));
        var enchantment = Assert.Single(owner.GetComponent<Enchantable>()!.Enchantments);
        // One composition reapplies on StunnedEvent, the other disenchants on UnStunnedEvent.
        Assert.Equal(2, enchantment.Entity.GetComponent<Behavior>()!.Compositions.Count);
        Assert.Equal(3, owner.GetComponent<Attack>()!.Power);

        EnchantHarness.BagOf(owner).SetPermanent("bonus", 4);
        owner.Publish(new StunnedEvent { target = owner });
        // Reapplying first takes back the old bonus of 1 and then adds 4, so 2 + 4 = 6. Without
        // the undo the bonuses would stack to 7.
        Assert.Equal(6, owner.GetComponent<Attack>()!.Power);

        owner.Publish(new UnStunnedEvent { target = owner });
        Assert.Equal(2, owner.GetComponent<Attack>()!.Power);
        Assert.Empty(owner.GetComponent<Enchantable>()!.Enchantments);
        // The enchantment object outlives its removal here, and its Active flag is what tells a
        // holder of the reference that it is over.
        Assert.False(enchantment.Active);
    }

    [Fact]
    public void Enchant_without_an_action_fails_before_making_an_entity()
    {
        var engine = new EnchantHarness();
        var owner = engine.MakeCard();
        var before = engine.Entities.NewId().Value;

        var failure = Assert.Throws<InvalidOperationException>(
            () => new Enchant { Targets = new MeComponent<Enchantable>() }.Execute(EnchantHarness.BagOf(owner)));

        Assert.Contains("has no Action", failure.Message);
        // The failed action drew no id, so the next one follows directly. This pins the order: the
        // Action is checked before an enchantment entity is made.
        Assert.Equal(before + 1, engine.Entities.NewId().Value);
    }

    [Fact]
    public void DisenchantAll_strips_enchantments_silences_the_behaviour_and_resets_the_attack_mode()
    {
        var engine = new EnchantHarness(Keywords);
        var card = engine.MakeCard(attack: 2, compositions: new Composition(RUSH));
        // The mode is set on the component itself and not through an enchantment, so undoing the
        // enchantments alone would not bring it back.
        card.GetComponent<Attack>()!.Mode = AttackMode.Ranged;
        engine.Enchant(card, new AddAttack { Amount = 1 });
        engine.Enchant(card, new SetAttack { Amount = 9 }, 3);

        new DisenchantAll { Targets = new MeComponent<Enchantable>() }.Execute(EnchantHarness.BagOf(card));

        Assert.Empty(card.GetComponent<Enchantable>()!.Enchantments);
        // Undoing both enchantments returns the attack from 9 to the card's own 2.
        Assert.Equal((2, AttackMode.Normal), (card.GetComponent<Attack>()!.Power, card.GetComponent<Attack>()!.Mode));
        var behavior = card.GetComponent<Behavior>()!;
        Assert.False(behavior.HasKeyword(RUSH));
        // The Rush composition stays in the list although HasKeyword is now false. Code that needs
        // to know whether a keyword is in force must ask HasKeyword, not look for a composition.
        Assert.Single(behavior.Compositions);
    }

    [Fact]
    public void CopyKeywordsFrom_gives_one_enchantment_granting_every_keyword_of_the_unit()
    {
        var engine = new EnchantHarness(Keywords);
        // The middle composition carries no keyword and has to be skipped, leaving Rush and Guard
        // to copy.
        var unit = engine.MakeCard(compositions: [new Composition(RUSH), new Composition(new CompositionData()), new Composition(GUARD)]);
        var card = engine.MakeCard();
        var owner = engine.MakeCard();

        new CopyKeywordsFrom
        {
            IsPermanent = true,
            Unit = new Values<Entity>(unit),
            Targets = new Values<Enchantable>(card.GetComponent<Enchantable>()!),
        }.Execute(EnchantHarness.BagOf(owner));

        var enchantment = Assert.Single(card.GetComponent<Enchantable>()!.Enchantments);
        // The source is the owner that ran the action, not the unit the keywords came from.
        // Priority 0 and Beneficial true apply because the action was given neither.
        Assert.Equal((EnchantmentType.Permanent, 0, true, owner), (enchantment.Type, enchantment.Priority, enchantment.Beneficial, enchantment.Source!));
        Assert.True(card.GetComponent<Behavior>()!.HasKeyword(RUSH));
        Assert.True(card.GetComponent<Behavior>()!.HasKeyword(GUARD));
        // Both keywords are recorded under the one enchantment, in the order of the unit's
        // compositions.
        Assert.Equal([new KeywordId(RUSH), new KeywordId(GUARD)], card.GetComponent<Enchantable>()!.Keywords[enchantment]);
    }

    [Fact]
    public void CopyKeywordsFrom_a_unit_without_keywords_or_without_a_unit_does_nothing()
    {
        var engine = new EnchantHarness(Keywords);
        var plain = engine.MakeCard();
        var card = engine.MakeCard();
        var before = engine.Entities.NewId().Value;

        // The first unit exists but has no keywords; the second node yields no unit. Neither may
        // throw, nor leave an empty enchantment on the card.
        foreach (var unit in new ValueNode<Entity>[] { new Values<Entity>(plain), new Values<Entity>() })
        {
            new CopyKeywordsFrom { Unit = unit, Targets = new MeComponent<Enchantable>() }.Execute(EnchantHarness.BagOf(card));
        }

        Assert.Empty(card.GetComponent<Enchantable>()!.Enchantments);
        // No id was drawn in either round, so no enchantment entity was made and thrown away.
        Assert.Equal(before + 1, engine.Entities.NewId().Value);
    }

    [Fact]
    public void The_reaction_nodes_fail_clearly_outside_an_enchantment()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();

        // The bag here belongs to a card and not to an enchantment, so the node has nothing to
        // reapply and must say so in its message.
        var failure = Assert.Throws<InvalidOperationException>(() => new EnchantHelper.ReapplyNode().Execute(EnchantHarness.BagOf(card)));

        Assert.Contains("outside an enchantment", failure.Message);
    }
}
