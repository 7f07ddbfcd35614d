/*
 * Checks how a minion's health component turns damage, healing, destruction and maximum changes
 * into state and events. The tests start from the Minion helper, whose event queue is already
 * empty, act on the component and then read the queue through Events. Reading drains the queue, so
 * a second read shows only what happened since the first.
 */
using Engine.Tests.Board;
using Tarvik;

namespace Engine.Tests.Stats;

public class HealthTests
{
    /// <summary>
    /// Builds a board with one minion of the given health and flushes the set-up events, so that
    /// tests can count events exactly.
    /// </summary>
    private static (BoardHarness Board, Entity Minion, Health Health) Minion(int health = 5)
    {
        var board = new BoardHarness();
        var minion = board.MakeMinion(board.Player1, 1, health);
        board.Dispatcher.Flush();
        return (board, minion, minion.GetComponent<Health>()!);
    }

    /// <summary>
    /// Flushing removes what it returns, so a test that needs several checks on the same events
    /// must keep the list.
    /// </summary>
    private static List<Event> Events(BoardHarness board) => board.Dispatcher.Flush().Select(args => args.evt).ToList();

    /// <summary>
    /// Maximum health is 5 in each row. Healing 4 with 3 taken stops at 0 taken, yet the event
    /// still carries the requested 4. Damage of 5 with 3 taken is not capped: 8 are taken and
    /// current health reads 0, not -3. Healing an undamaged minion moves nothing and so publishes
    /// nothing.
    /// </summary>
    [Theory]
    // damage taken before, change (negative: damage) -> damage taken after, current, event published, marked
    [InlineData(0, -3, 3, 2, true, false)]
    [InlineData(3, 4, 0, 5, true, false)]
    [InlineData(0, 4, 0, 5, false, false)]
    [InlineData(0, 0, 0, 5, false, false)]
    [InlineData(3, -5, 8, 0, true, true)]
    [InlineData(0, -5, 5, 0, true, true)]
    public void A_change_moves_damage_taken_and_publishes_only_when_current_health_moved(
        int before, int change, int after, int current, bool published, bool marked)
    {
        var (board, _, health) = Minion();
        // Sets the starting damage directly rather than through Damage, which would publish an
        // event of its own and spoil the count.
        health.DamageTaken = before;
        // A change of zero goes to Heal, so the zero row covers healing only.
        if (change < 0)
            health.Damage(-change, null);
        else
            health.Heal(change, null);

        Assert.Equal(after, health.DamageTaken);
        Assert.Equal(current, health.Current);
        var events = Events(board);
        var changes = events.OfType<HealthChangeEvent>().ToList();
        if (published)
        {
            var evt = Assert.Single(changes);
            Assert.Equal(change, evt.amount);
            Assert.IsType(change < 0 ? typeof(DamageEvent) : typeof(HealEvent), evt);
        }
        else
        {
            Assert.Empty(changes);
        }

        Assert.Equal(marked ? 1 : 0, events.OfType<MarkForDeathEvent>().Count());
    }

    [Fact]
    public void Damage_of_3_to_a_full_minion_writes_the_amount_negated()
    {
        var (board, minion, health) = Minion();
        health.Damage(3, board.Player2.Entity);

        var damage = Assert.Single(Events(board).OfType<DamageEvent>());
        // The lower-case field holds the signed change, and the property gives the same damage as
        // a positive number.
        Assert.Equal(-3, damage.amount);
        Assert.Equal(3, damage.Amount);
        Assert.Same(minion, damage.target);
        Assert.Same(board.Player2.Entity, damage.source);
    }

    [Fact]
    public void A_dead_entity_ignores_damage_and_healing()
    {
        var (board, _, health) = Minion(3);
        health.Damage(3, null);
        // Discards the events of the killing blow, so the final check sees only the two later
        // calls.
        Events(board);

        health.Damage(2, null);
        health.Heal(2, null);

        Assert.Equal(3, health.DamageTaken);
        Assert.Empty(Events(board));
    }

    [Fact]
    public void A_vetoed_change_changes_nothing()
    {
        var (board, _, health) = Minion();
        // The change is first offered as a request, and a subscriber that clears success stops it
        // before damage is stored or a DamageEvent is published.
        board.Dispatcher.Subscribe<Request<DamageEvent>>((_, request) => request.success = false);

        health.Damage(3, null);

        Assert.Equal(0, health.DamageTaken);
        Assert.DoesNotContain(Events(board), evt => evt is DamageEvent);
    }

    [Fact]
    public void Destroy_exhausts_a_living_entity_with_destroy_then_mark_and_no_damage_event()
    {
        var (board, minion, health) = Minion();
        health.DamageTaken = 1;

        health.Destroy(board.Player2.Entity);
        // The second call finds the entity dead and must add nothing: the exact list of two events
        // below would fail otherwise.
        health.Destroy(board.Player2.Entity);

        // Destroy raises damage taken from 1 to the full maximum of 5, rather than adding 5 to it.
        Assert.Equal(5, health.DamageTaken);
        Assert.True(health.IsDead);
        var events = Events(board);
        Assert.Collection(
            events,
            evt => Assert.IsType<DestroyEvent>(evt),
            evt => Assert.Same(minion, Assert.IsType<MarkForDeathEvent>(evt).target));
        Assert.All(events.Cast<TargetedEvent>(), evt => Assert.Same(board.Player2.Entity, evt.source));
    }

    [Fact]
    public void Awake_resets_maximum_and_damage_and_added_maximum_publishes_nothing()
    {
        var (board, _, health) = Minion();
        health.AddMaxHealth(null, 2);
        health.DamageTaken = 4;
        Assert.Equal(7, health.Max);
        // The raised maximum counts at once: 5 + 2 = 7, less 4 taken, leaves 3.
        Assert.Equal(3, health.Current);
        Assert.Empty(Events(board));

        health.OnAwake();

        Assert.Equal(5, health.Max);
        Assert.Equal(0, health.DamageTaken);
    }

    [Fact]
    public void The_death_check_stays_subscribed_so_a_later_change_that_finds_the_entity_dead_marks_it_again()
    {
        // Kept for parity: the check's own unsubscription uses the form without a subject, which leaves the
        // entity-bound subscription in force. Such a later change comes from the enchantable.
        var (board, minion, health) = Minion(2);
        health.Damage(2, null);
        Assert.Single(Events(board).OfType<MarkForDeathEvent>());

        // Maximum 3 less 2 taken leaves 1, so the entity is alive again when the first event
        // arrives. Lowering the maximum back to 2 makes it dead for the second one. AddMaxHealth
        // publishes nothing itself, so the test publishes both changes by hand.
        health.AddMaxHealth(null, 1);
        minion.Publish(new HealthChangeEvent { target = minion, amount = 1 });
        health.AddMaxHealth(null, -1);
        minion.Publish(new HealthChangeEvent { target = minion, amount = -1 });

        // Covers both published changes, since the queue was not read between them: one mark in
        // all.
        Assert.Single(Events(board).OfType<MarkForDeathEvent>());
    }
}
