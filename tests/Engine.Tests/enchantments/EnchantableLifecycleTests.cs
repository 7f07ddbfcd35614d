/*
 * Follows enchantments through deck entry, burial, removal from play, cloning and copying to a
 * deck card. Each test builds its own EnchantHarness, enchants hand-made cards, starts recording
 * events once the setup is done, and then triggers the change under test. Results are read from
 * the enchantment list, the resulting attack and the recorded events. Some tests also count entity
 * ids: NewId uses one up, so the gap between two calls tells how many entities were made in
 * between.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Enchantments;

/// <summary>Which enchantments survive the deck, the graveyard and cloning, and which follow a card to its deck card.</summary>
public class EnchantableLifecycleTests
{
    /// <summary>
    /// The three ways a card leaves play here: added to a deck, told of its death directly, or
    /// named in a remove-from-play event.
    /// </summary>
    public enum Passage
    {
        EnterDeck,
        Burial,
        RemoveFromPlay,
    }

    /// <summary>Attack 2 with +1 transient, +10 permanent and +100 from an aura, then one passage.</summary>
    [Theory]
    [InlineData(Passage.EnterDeck)]
    [InlineData(Passage.Burial)]
    [InlineData(Passage.RemoveFromPlay)]
    public void Deck_entry_and_burial_remove_transient_and_aura_enchantments_and_keep_permanent_ones(Passage passage)
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        var transient = engine.Enchant(card, new AddAttack { Amount = 1 }, 0, EnchantmentType.Transient);
        var permanent = engine.Enchant(card, new AddAttack { Amount = 10 }, 1, EnchantmentType.Permanent);
        // Priorities 0, 1 and 2 put the permanent enchantment between the two temporary ones, so
        // the removal has to step over it. Attack stands at 2 + 1 + 10 + 100 = 113 before the
        // passage.
        var aura = engine.Enchant(card, new AddAttack { Amount = 100 }, 2, EnchantmentType.AuraEffect);
        var removes = engine.Record<RemoveEnchantmentEvent>();

        switch (passage)
        {
            case Passage.EnterDeck:
                engine.Entities.Create(builder => builder.AddComponent(new Deck())).GetComponent<Deck>()!
                    .AddCard(card.GetComponent<Card>()!);
                break;
            case Passage.Burial:
                card.GetComponent<Enchantable>()!.OnDeath();
                break;
            case Passage.RemoveFromPlay:
                // The graveyard is not handed to the event, just created beforehand, so the engine
                // already holds one when the card is announced as leaving play.
                engine.Entities.Create(builder => builder.AddComponent(new Graveyard()));
                card.Publish(new RemoveFromPlayEvent { target = card });
                break;
        }

        // Removal runs from the end of the list to its start: the aura at priority 2 goes before
        // the transient at 0. What stays gives 2 + 10 = 12.
        Assert.Equal([aura, transient], removes.Select(e => e.enchantment));
        Assert.Equal([permanent], card.GetComponent<Enchantable>()!.Enchantments);
        Assert.Equal(12, card.GetComponent<Attack>()!.Power);
    }

    /// <summary>
    /// An aura's removal takes its effect off its own holder before the walk reaches that effect; the walk still
    /// disenchants it, so a second remove event comes for it, as on every engine.
    /// </summary>
    [Fact]
    public void Deck_entry_disenchants_again_a_temporary_enchantment_an_earlier_removal_took_off()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        var effect = engine.Enchant(card, new AddAttack { Amount = 1 }, 100, EnchantmentType.AuraEffect);
        // Priority 9001 places this after the effect at 100, so a walk from the end reaches it
        // first and its Remove takes the effect off early. With the priorities swapped the effect
        // would already be gone by then.
        var aura = engine.Enchant(card, new TakesOffNode { Other = effect }, 9001);
        var removes = engine.Record<RemoveEnchantmentEvent>();
        var changes = engine.Record<AttackPowerChangeEvent>();

        engine.Entities.Create(builder => builder.AddComponent(new Deck())).GetComponent<Deck>()!
            .AddCard(card.GetComponent<Card>()!);

        // The first two events come from removing the aura and, inside that, the effect; the third
        // is the walk's own turn at the effect. The repeat must not lower attack again: it goes
        // from 3 to 2 and stays there.
        Assert.Equal([aura, effect, effect], removes.Select(e => e.enchantment));
        // The effect's own removal and the aura's around it each publish the net change they saw.
        Assert.Equal([-1, -1], changes.Select(e => e.amount));
        Assert.Empty(card.GetComponent<Enchantable>()!.Enchantments);
        Assert.Equal(2, card.GetComponent<Attack>()!.Power);
    }

    [Theory]
    [InlineData(EnchantmentType.Permanent, 1)]
    [InlineData(EnchantmentType.Transient, 0)]
    [InlineData(EnchantmentType.AuraEffect, 0)]
    public void A_permanent_enchantment_on_a_card_in_play_is_copied_onto_its_deck_card(EnchantmentType type, int copies)
    {
        var engine = new EnchantHarness();
        var deckCard = engine.MakeCard(attack: 2);
        // Cloned before any enchantment exists and linked to its deck card by hand, so whatever
        // the deck card ends up with was copied there by the Enchant call below.
        var inPlay = engine.Entities.Clone(deckCard, null);
        inPlay.GetComponent<Card>()!.DeckCard = deckCard.GetComponent<Card>();
        var source = engine.MakeBare();
        var before = engine.Entities.NewId().Value;

        var enchantment = engine.Enchant(inPlay, new AddAttack { Amount = 3 }, 4, type, source);

        var onDeck = deckCard.GetComponent<Enchantable>()!.Enchantments;
        Assert.Equal(copies, onDeck.Count);
        Assert.Equal(2 + 3 * copies, deckCard.GetComponent<Attack>()!.Power);
        Assert.Equal(5, inPlay.GetComponent<Attack>()!.Power);
        // The enchantment's own entity takes before + 1. Without a copy the next id is before + 2;
        // a copy takes that one and moves the next to before + 3.
        Assert.Equal(before + 2 + copies, engine.Entities.NewId().Value);
        if (copies == 1)
        {
            var copy = onDeck.Single();
            Assert.NotSame(enchantment, copy);
            // The copy has a node of its own, so the two enchantments do not share node state.
            // Source and priority carry over, while the target becomes the deck card.
            Assert.NotSame(enchantment.Node, copy.Node);
            Assert.Same(source, copy.Source);
            Assert.Same(deckCard, copy.Target);
            Assert.Equal(4, copy.Priority);
            Assert.Equal(EnchantmentType.Permanent, copy.Type);
        }
    }

    [Fact]
    public void A_permanent_enchantment_on_a_player_copies_nothing()
    {
        var engine = new EnchantHarness();
        var (one, _, _, _) = engine.Board();
        var before = engine.Entities.NewId().Value;

        engine.Enchant(one.Entity, new AddHealth(5), type: EnchantmentType.Permanent);

        // One id went to the enchantment's entity and the next is read here, which leaves no room
        // for a copy's entity. A player has no deck card to copy to.
        Assert.Equal(before + 2, engine.Entities.NewId().Value);
        Assert.Equal(30, one.Entity.GetComponent<Health>()!.Max);
    }

    [Fact]
    public void A_clone_carries_copies_of_transient_and_permanent_enchantments_but_no_aura_effects()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard(attack: 2);
        var other = engine.MakeBare();
        var selfCaused = engine.Enchant(card, new AddAttack { Amount = 1 }, 0, EnchantmentType.Transient, card);
        var caused = engine.Enchant(card, new AddAttack { Amount = 10 }, 1, EnchantmentType.Permanent, other);
        engine.Enchant(card, new AddAttack { Amount = 100 }, 2, EnchantmentType.AuraEffect, other);
        var adds = engine.Record<AddEnchantmentEvent>();

        var clone = engine.Entities.Clone(card, null);

        var copies = clone.GetComponent<Enchantable>()!.Enchantments.ToList();
        Assert.Equal(2, copies.Count);
        // The clone has 2 + 1 + 10 = 13, while the original keeps the aura's 100 as well and stays
        // at 113.
        Assert.Equal(13, clone.GetComponent<Attack>()!.Power);
        Assert.Equal(113, card.GetComponent<Attack>()!.Power);
        Assert.All(copies, copy => Assert.Same(clone, copy.Target));
        // A source that was the cloned card itself is redirected to the clone; a source that is
        // another entity is kept.
        Assert.Same(clone, copies[0].Source);
        Assert.Same(other, copies[1].Source);
        Assert.Equal([selfCaused.Type, caused.Type], copies.Select(copy => copy.Type));
        Assert.DoesNotContain(copies, copy => ReferenceEquals(copy, selfCaused) || ReferenceEquals(copy, caused));
        // Recording began after the originals were added, so these add events belong to the copies
        // and come in list order.
        Assert.Equal(copies, adds.Select(e => e.enchantment));
    }

    [Fact]
    public void An_enchantment_evaluates_in_its_sources_variables_seen_from_the_enchanted_entity()
    {
        var engine = new EnchantHarness();
        var source = engine.MakeCard();
        // The variable is set on the source's bag and not on the card's. Attack 2 + 4 = 6
        // therefore shows that the amount was looked up through the source.
        EnchantHarness.BagOf(source).SetPermanent("bonus", 4);
        var card = engine.MakeCard(attack: 2);

        var enchantment = engine.Enchant(card, new AddAttack { Amount = new Variable<int> { Name = "bonus" } }, source: source);

        Assert.Equal(6, card.GetComponent<Attack>()!.Power);
        var bag = enchantment.GetVariables();
        Assert.Same(card, bag.Owner);
        Assert.Same(card, bag.Target);
        Assert.Same(enchantment, bag.GetTransient<Enchantment>("enchantment"));
        // The bag handed to the enchantment names the card as owner. The source's own bag must not
        // be changed by that, or its later actions would run for the wrong entity.
        Assert.Same(source, EnchantHarness.BagOf(source).Owner);
    }

    [Fact]
    public void Text_forms_name_the_kind_source_target_and_node()
    {
        var engine = new EnchantHarness();
        var card = engine.MakeCard();
        // Prepared but not applied, since the text needs no place in an enchantment list. The
        // group prints its node in parentheses.
        var enchantment = engine.Prepare(card, new EnchantmentGroup([new AddAttack { Amount = 1 }]));
        enchantment.Beneficial = false;

        var expected = $"echmt(debuff s:{card} t:{card} n:(Tarvik.Lang.AddAttack))";
        Assert.Equal(expected, enchantment.Stringify());
        // ToString puts the Stringify text in front, with no space before "Enchantment", and then
        // repeats it after the entity id.
        Assert.Equal($"echmt(debuff s:{card} t:{card} n:(Tarvik.Lang.AddAttack))Enchantment {enchantment.Entity.Id} {expected}", enchantment.ToString());
    }
}
