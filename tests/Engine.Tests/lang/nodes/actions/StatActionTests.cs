/*
 * Checks the actions that change units and players: damage, healing, destruction, stuns, mana and
 * the plain setters. Each test builds targets on a board harness, executes the action with a bag
 * owned by the first player, then compares component state with the published events. Events
 * drains the dispatcher's queue, so a test calls it once after its setup to discard what that
 * produced and again to collect what the action caused.
 */
using Engine.Tests.Board;
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Actions;

public class StatActionTests
{
    private readonly BoardHarness _board = new();

    private Entity Owner => _board.Player1.Entity;

    private VariableBag Bag() => Owner.CreateVariableBag(null);

    /// <summary>
    /// Flushing empties the queue, so each call returns only the events since the one before; store
    /// the result if it is needed twice.
    /// </summary>
    private List<Event> Events() => _board.Dispatcher.Flush().Select(args => args.evt).ToList();

    private Entity Minion(int health = 10, int lane = 0) => _board.Summon(_board.Player2, lane, 1, health);

    /// <summary>
    /// Picks the T component of each entity, in the given order, and wraps them as a fixed target
    /// list.
    /// </summary>
    private static ListComponents<T> Of<T>(params Entity[] entities) where T : Component =>
        new(entities.Select(entity => entity.GetComponent<T>()).ToArray());

    [Fact]
    public void Damage_evaluates_its_amount_afresh_for_each_target()
    {
        var a = Minion(6, 0);
        var b = Minion(10, 1);
        Events();
        // Half of A's health, rounded up: 3 for A, then 2 for B once A is down to 3.
        var damage = new Damage(
            Of<Health>(a, b),
            new Divide(new HealthOf(Of<Health>(a)), 2));

        damage.Execute(Bag());

        Assert.Equal(3, a.GetComponent<Health>()!.Current);
        Assert.Equal(8, b.GetComponent<Health>()!.Current);
        var events = Events().OfType<DamageEvent>().ToList();
        Assert.Equal(new[] { (a, 3), (b, 2) }, events.Select(evt => (evt.target!, evt.Amount)));
        // The source is the bag's owner, not the unit whose health supplied the amount.
        Assert.All(events, evt => Assert.Same(Owner, evt.source));
    }

    [Fact]
    public void A_missing_amount_fails_on_that_target_and_leaves_the_earlier_targets_changed()
    {
        var a = Minion(6, 0);
        var b = Minion(6, 1);
        // The amount has a value for the first walk only: A takes 2 and drops from 6 to 4, then
        // the read for B fails.
        var damage = new Damage(Of<Health>(a, b), new SuccessiveValues(2));

        var error = Assert.Throws<InvalidOperationException>(() => damage.Execute(Bag()));

        Assert.Equal("The option does not have a value", error.Message);
        Assert.Equal(4, a.GetComponent<Health>()!.Current);
        // B is untouched because its amount is read before any damage is applied to it, and A's
        // change is not rolled back.
        Assert.Equal(6, b.GetComponent<Health>()!.Current);
    }

    [Fact]
    public void Heal_and_full_heal_heal_with_the_owner_as_source_and_an_undamaged_unit_publishes_nothing()
    {
        var hurt = Minion(10, 0);
        var whole = Minion(10, 1);
        // Damage is set directly on the component, before the flush, to give a known starting
        // point.
        hurt.GetComponent<Health>()!.DamageTaken = 7;
        Events();

        new Heal(Of<Health>(hurt), 2).Execute(Bag());
        Assert.Equal(5, hurt.GetComponent<Health>()!.DamageTaken);
        new FullHeal(Of<Health>(hurt, whole)).Execute(Bag());

        Assert.Equal(0, hurt.GetComponent<Health>()!.DamageTaken);
        var heals = Events().OfType<HealEvent>().ToList();
        // Of the 7 damage, Heal removes 2 and FullHeal the remaining 5. The event carries the
        // amount actually healed, and the undamaged unit adds none.
        Assert.Equal(new[] { (hurt, 2), (hurt, 5) }, heals.Select(evt => (evt.target!, evt.amount)));
        Assert.All(heals, evt => Assert.Same(Owner, evt.source));
    }

    [Fact]
    public void Destroy_logs_and_destroys_a_living_unit_and_leaves_a_dead_one_alone()
    {
        var minion = Minion();
        Events();
        var destroy = new Destroy(Of<Health>(minion));
        var line = $"{Owner} destroying {minion}";

        destroy.Execute(Bag());
        // Events of the first run are taken out here so that the second run can be checked on its
        // own.
        var first = Events();
        destroy.Execute(Bag());

        Assert.True(minion.GetComponent<Health>()!.IsDead);
        Assert.Single(first.OfType<DestroyEvent>());
        Assert.Empty(Events().OfType<DestroyEvent>());
        Assert.Contains(line, _board.Logger.At("Debug"));
        // Both runs write the log line but only the first publishes an event: the attempt is
        // logged even when the unit is already dead.
        Assert.Equal(2, _board.Logger.At("Debug").Count(debug => debug.StartsWith($"{Owner} destroying ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stun_and_unstun_publish_only_when_the_stun_changes()
    {
        var minion = Minion();
        Events();
        var attack = minion.GetComponent<Attack>()!;

        new Stun(Of<Attack>(minion)).Execute(Bag());
        new Stun(Of<Attack>(minion)).Execute(Bag());
        Assert.True(attack.IsStunned);
        var stuns = Events();
        new Unstun(Of<Attack>(minion)).Execute(Bag());
        new Unstun(Of<Attack>(minion)).Execute(Bag());

        Assert.False(attack.IsStunned);
        // Two Stun actions ran before this list was taken, so a single event shows that the
        // repeated one changed nothing.
        Assert.Same(Owner, Assert.Single(stuns.OfType<StunnedEvent>()).source);
        Assert.Single(Events().OfType<UnStunnedEvent>());
    }

    /// <summary>
    /// With a maximum of 10, 8 + 5 = 13 is cut to 10, and 3 - 5 = -2 is raised to 0. A negative
    /// gain is allowed and takes mana away.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 7)]
    [InlineData(8, 5, 10)]
    [InlineData(3, -5, 0)]
    [InlineData(10, 0, 10)]
    public void Gain_mana_stays_between_zero_and_the_maximum(int before, int gain, int after)
    {
        var mana = Owner.GetComponent<Mana>()!;
        mana.SetCurrent((Fix64)before);

        // The target node finds the mana through the bag's owner, so it is the first player's mana
        // that changes.
        new GainMana(new FriendlyPlayerComponent<Mana>(), gain).Execute(Bag());

        Assert.Equal((Fix64)after, mana.Current);
    }

    [Fact]
    public void The_setters_set_mode_order_and_species_and_publish_nothing()
    {
        var minion = Minion();
        Events();

        new SetAttackMode(Of<Attack>(minion), AttackMode.Ranged).Execute(Bag());
        new SetAttackOrder(Of<Attack>(minion), AttackOrder.FirstStrike).Execute(Bag());
        new SetSpecies(Of<Minion>(minion), Species.Undead).Execute(Bag());

        Assert.Equal(AttackMode.Ranged, minion.GetComponent<Attack>()!.Mode);
        Assert.Equal(AttackOrder.FirstStrike, minion.GetComponent<Attack>()!.Order);
        Assert.Equal(Species.Undead, minion.GetComponent<Minion>()!.Species);
        // The queue was emptied after summoning, so any event found here would come from one of
        // the three setters.
        Assert.Empty(Events());
        // These are the values a node has when built without arguments.
        Assert.Equal(AttackMode.Normal, new SetAttackMode().Mode);
        Assert.Equal(Species.None, new SetSpecies().Species);
    }

    [Fact]
    public void Actions_with_no_targets_do_nothing()
    {
        var bag = Bag();
        Events();

        new Damage(new ListComponents<Health>(), 3).Execute(bag);
        new Stun(new ListComponents<Attack>()).Execute(bag);

        // An empty target list is a normal case: no exception and no event, even with a valid
        // amount.
        Assert.Empty(Events());
    }
}
