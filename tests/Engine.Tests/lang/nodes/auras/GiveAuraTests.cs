/*
 * Tests the aura that GiveAura puts on a holder card: who gets its effect, when the selection runs
 * again, and how the aura ends. Each test builds an AuraFixture, in which the aura gives +1 attack
 * to every beast except the holder, and then drives it with published events. The fixture's
 * counting filter shows how often the selection ran, while EffectsOn and AttackOf show what it did
 * to a unit. Species are set directly on the Minion component, so a test publishes an event
 * afterwards to make the aura select again.
 */
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Auras;

public class GiveAuraTests
{
    [Fact]
    public void Giving_an_aura_enchants_the_holder_and_puts_one_effect_on_each_selected_unit()
    {
        var fixture = new AuraFixture();
        // The test relies on ids being handed out one by one from 1, so the entity count plus one
        // is the next id. The aura takes that id and the effect on the first unit the one after,
        // which also pins the order in which they are created.
        var nextId = fixture.Harness.Entities.GetAll().Count() + 1;

        fixture.GiveAura();

        var aura = fixture.Aura;
        Assert.Equal(nextId, aura.Entity.Id.Value);
        Assert.Equal((9001, EnchantmentType.Transient, true), (aura.Priority, aura.Type, aura.Beneficial));
        Assert.Same(fixture.Holder, aura.Source);
        var effect = Assert.Single(AuraFixture.EffectsOn(fixture.First));
        Assert.Equal(nextId + 1, effect.Entity.Id.Value);
        // The effect carries the node's default priority of 100, while the aura enchantment on the
        // holder has 9001.
        Assert.Equal((100, true), (effect.Priority, effect.Beneficial));
        Assert.Same(fixture.Holder, effect.Source);
        // Base attack 2 plus the aura's 1. The second unit is no beast, and the holder, kept out
        // by IsNotMe, stays at 5.
        Assert.Equal(3, AuraFixture.AttackOf(fixture.First));
        Assert.Empty(AuraFixture.EffectsOn(fixture.Second));
        Assert.Equal(5, AuraFixture.AttackOf(fixture.Holder));
        Assert.Equal(1, fixture.Filter.Runs);
    }

    /// <summary>
    /// Each row holds a function from fixture to action, because the fixture exists only once the
    /// test runs. A KnockbackEvent is published without a source, so the outcome depends on the
    /// "source" an earlier event left in the aura's bag: another unit gives 4 for the damage plus 1
    /// for the knock-back, and the holder or null gives 0.
    /// </summary>
    public static TheoryData<string, Func<AuraFixture, Action>, int> Reselections() => new()
    {
        // One re-selection per listed class in the event's chain: damage, health change, stat change, targeted.
        { "damage from another unit", f => () => f.Hurt(f.Second, f.Second), 4 },
        { "heal from another unit", f => () => f.Harness.Dispatcher.Publish(f.Second, new HealEvent { source = f.Second, target = f.Second, amount = 1 }), 4 },
        { "minion entering a slot", f => () => f.Harness.Dispatcher.Publish(f.Second, new MinionEnterSlotEvent { source = f.Second, target = f.Second }), 3 },
        { "death", f => () => f.Harness.Dispatcher.Publish(f.Second, new DeathEvent { source = f.Second, target = f.Second }), 2 },
        { "summon", f => () => f.Harness.Dispatcher.Publish(f.Second, new SummonEvent { minion = f.Second.GetComponent<Minion>() }), 1 },
        { "damage caused by the holder", f => () => f.Hurt(f.Second, f.Holder), 0 },
        { "an update, which is not listed", f => () => f.Harness.Dispatcher.Publish(f.Second, new UpdateEvent()), 0 },
        { "a knock-back after another unit's event", f => () => { f.Hurt(f.Second, f.Second); f.Harness.Dispatcher.Publish(f.Second, new KnockbackEvent()); }, 5 },
        { "a knock-back after the holder's event", f => () => { f.Hurt(f.Second, f.Holder); f.Harness.Dispatcher.Publish(f.Second, new KnockbackEvent()); }, 0 },
        { "a knock-back with no source in the bag", f => () => { f.AuraBag.SetTransient<Entity?>("source", null); f.Harness.Dispatcher.Publish(f.Second, new KnockbackEvent()); }, 0 },
    };

    [Theory]
    [MemberData(nameof(Reselections))]
    public void The_aura_reselects_once_per_listed_event_class_unless_the_holder_caused_the_event(
        string kind, Func<AuraFixture, Action> publish, int expected)
    {
        Assert.NotNull(kind);
        var fixture = new AuraFixture();
        fixture.GiveAura();
        // Giving the aura has already run the filter once, so the count is taken here and only the
        // selections caused by the published event are compared.
        var before = fixture.Filter.Runs;

        // The first call binds the row to this fixture and the second one publishes.
        publish(fixture)();

        Assert.Equal(expected, fixture.Filter.Runs - before);
        // However many selections ran, the first unit still has a single effect, so covering a
        // unit again does not stack.
        Assert.Single(AuraFixture.EffectsOn(fixture.First));
    }

    [Fact]
    public void Units_entering_the_selection_gain_the_effect_once_and_units_leaving_it_lose_it()
    {
        var fixture = new AuraFixture();
        fixture.GiveAura();
        var firstEffect = Assert.Single(AuraFixture.EffectsOn(fixture.First));

        // The two units trade places in the selection: the first stops being a beast and the
        // second becomes one.
        fixture.First.GetComponent<Minion>()!.Species = Species.Undead;
        fixture.Second.GetComponent<Minion>()!.Species = Species.Beast;
        fixture.Hurt(fixture.Second, fixture.Second);
        // A second event makes the aura select again after the change is already handled, so an
        // effect added per selection instead of per entry would show up as a second one on the
        // second unit.
        fixture.Hurt(fixture.First, fixture.First);

        Assert.Empty(AuraFixture.EffectsOn(fixture.First));
        Assert.Equal(2, AuraFixture.AttackOf(fixture.First));
        // The old effect must be ended itself, not just be missing from the unit's list.
        Assert.False(firstEffect.Active);
        Assert.Single(AuraFixture.EffectsOn(fixture.Second));
        Assert.Equal(3, AuraFixture.AttackOf(fixture.Second));
    }

    [Fact]
    public void A_unit_whose_effect_was_stripped_by_other_means_gets_a_new_one_at_the_next_reselection()
    {
        var fixture = new AuraFixture();
        fixture.GiveAura();
        var stripped = Assert.Single(AuraFixture.EffectsOn(fixture.First));

        // This strips the effect from the unit's side without going through the aura, and attack
        // falls from 3 to 2. The aura must therefore not count a unit as covered merely because it
        // once gave it an effect.
        fixture.First.GetComponent<Enchantable>()!.DisenchantAll();
        Assert.Equal(2, AuraFixture.AttackOf(fixture.First));
        fixture.Hurt(fixture.Second, fixture.Second);

        var renewed = Assert.Single(AuraFixture.EffectsOn(fixture.First));
        // A new enchantment is made; the stripped one is not revived.
        Assert.NotSame(stripped, renewed);
        Assert.Equal(3, AuraFixture.AttackOf(fixture.First));
    }

    [Fact]
    public void Reselections_asked_for_while_one_runs_are_deferred_and_only_the_last_one_runs()
    {
        // Each effect publishes a damage event at once: four requests per covered unit, all while the first
        // selection runs. They collapse into one more selection, which finds both units covered.
        var fixture = new AuraFixture(action: new Shout());
        fixture.Second.GetComponent<Minion>()!.Species = Species.Beast;

        fixture.GiveAura();

        // One run for the giving and one for all the deferred requests. The second run applies no
        // new effect, so no Shout publishes again and the chain ends at 2.
        Assert.Equal(2, fixture.Filter.Runs);
        Assert.Single(AuraFixture.EffectsOn(fixture.First));
        Assert.Single(AuraFixture.EffectsOn(fixture.Second));
    }

    [Fact]
    public void A_failed_selection_does_not_stop_later_reselections()
    {
        var fixture = new AuraFixture();
        // The filter clears this flag before it throws, so only the selection made while giving
        // the aura fails.
        fixture.Filter.FailNext = true;

        Assert.Throws<InvalidOperationException>(fixture.GiveAura);
        Assert.Empty(AuraFixture.EffectsOn(fixture.First));

        // The aura is still on the holder and reacts. If the failed selection still counted as
        // running, this request would only be deferred and the first unit would stay without its
        // effect.
        fixture.Hurt(fixture.Second, fixture.Second);

        Assert.Single(AuraFixture.EffectsOn(fixture.First));
        Assert.Equal(3, AuraFixture.AttackOf(fixture.First));
    }

    [Fact]
    public void Removing_the_aura_takes_every_effect_off_and_undoing_the_holders_list_leaves_them()
    {
        var fixture = new AuraFixture();
        fixture.Second.GetComponent<Minion>()!.Species = Species.Beast;
        fixture.GiveAura();
        var holder = fixture.Holder.GetComponent<Enchantable>()!;

        // A low-priority enchantment on the holder undoes and re-applies the aura: the effects stay.
        fixture.Harness.Enchant(fixture.Holder, new AddAttack { Amount = 1 }, priority: -5);
        Assert.Single(AuraFixture.EffectsOn(fixture.First));
        Assert.Single(AuraFixture.EffectsOn(fixture.Second));

        // Disenchanting the aura itself is different from the undo and re-apply above: now both
        // effects go, and attack returns from 3 to 2.
        holder.Disenchant(fixture.Aura);

        Assert.Empty(AuraFixture.EffectsOn(fixture.First));
        Assert.Empty(AuraFixture.EffectsOn(fixture.Second));
        Assert.Equal(2, AuraFixture.AttackOf(fixture.First));
        Assert.Equal(2, AuraFixture.AttackOf(fixture.Second));
    }

    [Fact]
    public void The_aura_can_end_through_its_disenchant_events_only_after_the_frames_post_update()
    {
        // Both filters let everything through, so any StunnedEvent can end the aura and only the
        // timing decides.
        var ending = new EventParams(new EventTypeList([typeof(StunnedEvent)]), new NoFilter(), new NoFilter());
        var fixture = new AuraFixture(disenchantOn: ending);
        fixture.GiveAura();
        var aura = fixture.Aura;

        // This stun comes before any PostUpdateEvent has followed the giving, so the aura ignores
        // it.
        fixture.Harness.Dispatcher.Publish(fixture.Second, new StunnedEvent { target = fixture.Second });
        Assert.True(aura.Active);
        Assert.Single(AuraFixture.EffectsOn(fixture.First));

        // The post-update arms the ending; the same kind of stun that was ignored before now
        // removes the aura and its effects.
        fixture.Harness.Dispatcher.Publish(new PostUpdateEvent());
        fixture.Harness.Dispatcher.Publish(fixture.Second, new StunnedEvent { target = fixture.Second });

        Assert.False(aura.Active);
        Assert.Empty(AuraFixture.EffectsOn(fixture.First));
        Assert.Equal(2, AuraFixture.AttackOf(fixture.First));
    }

    [Fact]
    public void A_selected_unit_that_cannot_be_enchanted_is_skipped_without_taking_an_id_and_others_still_drop()
    {
        var fixture = new AuraFixture();
        // This entity is a beast, so the filter picks it, but it has no Enchantable to hold an
        // effect.
        var bare = fixture.Harness.Entities.Create(builder => builder.AddComponent(new Minion { Species = Species.Beast }));
        fixture.Second.GetComponent<Minion>()!.Species = Species.Beast;
        var before = fixture.Harness.Entities.GetAll().Count();
        fixture.GiveAura();
        // The aura, then one effect for each of the two enchantable units.
        Assert.Equal(before + 3, fixture.Harness.Entities.GetAll().Count());

        // The first unit leaves the selection while the bare one is still in it, so skipping the
        // bare unit must not cut short the step that drops effects.
        fixture.First.GetComponent<Minion>()!.Species = Species.None;
        fixture.Hurt(fixture.Second, fixture.Second);

        Assert.Empty(AuraFixture.EffectsOn(fixture.First));
        Assert.Single(AuraFixture.EffectsOn(fixture.Second));
        Assert.Null(bare.GetComponent<Enchantable>());
    }
}
