/*
 * Checks who strikes whom, in what order and for how much when a lane's timer runs out. The tests
 * summon minions at frame 0, so the first attack falls on frame 360 as long as nothing knocks the
 * timer back. They tick to that frame, then read the damage taken and the events that Flush
 * returns. Many of them call Flush just before the stretch under test, to keep the summon events
 * out of the result.
 */
using Tarvik;

namespace Engine.Tests.Board;

public class LaneAttackTests
{
    /// <summary>
    /// Whatever is neither a player nor led by player 1 comes out as "minion2", null included, so
    /// the names are only clear with at most one minion on each side.
    /// </summary>
    private static string Name(BoardHarness board, Entity? entity) =>
        entity == board.Player1.Entity ? "player1"
        : entity == board.Player2.Entity ? "player2"
        : entity?.GetComponent<Allegiance>()?.Leader == board.Player1 ? "minion1"
        : "minion2";

    /// <summary>
    /// The attacker has power 4 and the opposing minion has 10 health and no power, so nobody dies
    /// and only one side attacks. Strikethrough deals the full 4 to both the minion and the player
    /// behind it, while Ranged passes over the minion.
    /// </summary>
    [Theory]
    [InlineData(AttackMode.Normal, false, 0, 4, "player2")]
    [InlineData(AttackMode.Normal, true, 4, 0, "minion2")]
    [InlineData(AttackMode.None, false, 0, 4, "player2")]
    [InlineData(AttackMode.None, true, 4, 0, "minion2")]
    [InlineData(AttackMode.Strikethrough, false, 0, 4, "player2")]
    [InlineData(AttackMode.Strikethrough, true, 4, 4, "minion2,player2")]
    [InlineData(AttackMode.Ranged, false, 0, 4, "player2")]
    [InlineData(AttackMode.Ranged, true, 0, 4, "player2")]
    public void Hit_modes_against_each_opposing_slot_state(
        AttackMode mode, bool opposed, int minionDamage, int playerDamage, string hits)
    {
        var board = new BoardHarness();
        board.Summon(board.Player1, 0, 4, 10, mode);
        var opposing = opposed ? board.Summon(board.Player2, 0, 0, 10) : null;
        board.Dispatcher.Flush();

        board.TickTo(360);

        Assert.Equal(minionDamage, opposing?.GetComponent<Health>()!.DamageTaken ?? 0);
        Assert.Equal(playerDamage, board.Player2.Entity.GetComponent<Health>()!.DamageTaken);
        var dispatched = board.Dispatcher.Flush();
        var posts = dispatched.Select(args => args.evt).OfType<PostLaneAttackEvent>().ToList();
        Assert.Equal(hits, string.Join(",", posts.Select(post => Name(board, post.target))));
        Assert.All(posts, post => Assert.Equal(4, post.damage));
        // One attack gives a single LaneAttackEvent even when Strikethrough hits twice; the
        // separate hits show up as PostLaneAttackEvents.
        var attack = Assert.Single(dispatched.Select(args => args.evt).OfType<LaneAttackEvent>());
        Assert.Equal(4, attack.damage);
        Assert.Equal(0, attack.remainder);
    }

    /// <summary>
    /// DamageTaken counts the whole blow, beyond the health that was left: power 3 against 2 health
    /// gives 3. The players must stay at 0, which shows that the excess of a killing blow does not
    /// carry over to them.
    /// </summary>
    [Theory]
    // A first striker kills a normal minion before it strikes.
    [InlineData(3, 5, AttackOrder.FirstStrike, 2, 2, AttackOrder.Normal, 0, 3)]
    [InlineData(2, 2, AttackOrder.Normal, 3, 5, AttackOrder.FirstStrike, 3, 0)]
    // Minions of one group strike simultaneously: both strike even when both die.
    [InlineData(3, 2, AttackOrder.Normal, 2, 3, AttackOrder.Normal, 2, 3)]
    [InlineData(3, 2, AttackOrder.FirstStrike, 2, 3, AttackOrder.FirstStrike, 2, 3)]
    // A normal minion that survives the first strike strikes back.
    [InlineData(1, 5, AttackOrder.FirstStrike, 2, 3, AttackOrder.Normal, 2, 1)]
    public void First_strikers_strike_first(
        int power1, int health1, AttackOrder order1, int power2, int health2, AttackOrder order2, int taken1, int taken2)
    {
        var board = new BoardHarness();
        var one = board.Summon(board.Player1, 0, power1, health1, order: order1);
        var two = board.Summon(board.Player2, 0, power2, health2, order: order2);

        board.TickTo(360);

        Assert.Equal(taken1, one.GetComponent<Health>()!.DamageTaken);
        Assert.Equal(taken2, two.GetComponent<Health>()!.DamageTaken);
        Assert.Equal(0, board.Player1.Entity.GetComponent<Health>()!.DamageTaken);
        Assert.Equal(0, board.Player2.Entity.GetComponent<Health>()!.DamageTaken);
    }

    [Fact]
    public void The_attack_dispatches_its_events_after_the_whole_attack_in_the_order_they_were_caused()
    {
        var board = new BoardHarness();
        var one = board.Summon(board.Player1, 0, 3, 2);
        var two = board.Summon(board.Player2, 0, 2, 3);
        // Stopping one frame short and flushing leaves only the events of frame 360 for the order
        // check.
        board.TickTo(359);
        board.Dispatcher.Flush();

        board.Tick();

        // Other kinds of event become an empty string and are filtered out below, so the check
        // covers the relative order of these six kinds only.
        string Of(Event evt) => evt switch
        {
            Request<DamageEvent> request => $"request {Name(board, request.Subject)}",
            DamageEvent damage => $"damage {Name(board, damage.target)} {damage.Amount}",
            LaneAttackEvent attack => $"attack {Name(board, attack.attacker)}",
            PostLaneAttackEvent post => $"post {Name(board, post.source)}>{Name(board, post.target)}",
            MarkForDeathEvent mark => $"mark {Name(board, mark.target)}",
            DeathEvent death => $"death {Name(board, death.target)}",
            _ => "",
        };
        var order = board.Dispatcher.Flush().Select(args => Of(args.evt)).Where(text => text != "").ToList();
        Assert.Equal(
            new[]
            {
                "request minion2", "damage minion2 3", "attack minion1",
                "request minion1", "damage minion1 2", "attack minion2",
                "post minion1>minion2", "post minion2>minion1",
                "mark minion2", "mark minion1",
                "death minion2", "death minion1",
            },
            order);
        Assert.Null(board.SlotOf(board.Player1, 0).Minion);
        Assert.Null(board.SlotOf(board.Player2, 0).Minion);
    }

    [Fact]
    public void Lane_damage_cannot_be_vetoed()
    {
        var board = new BoardHarness();
        board.Summon(board.Player1, 0, 3, 2);
        var vetoes = 0;
        // The counter proves that the handler ran and refused the request. Without it, the full 3
        // damage could also mean that no request was ever sent.
        board.Dispatcher.Subscribe<Request<DamageEvent>>((_, request) =>
        {
            vetoes++;
            request.success = false;
        });

        board.TickTo(360);

        Assert.Equal(1, vetoes);
        Assert.Equal(3, board.Player2.Entity.GetComponent<Health>()!.DamageTaken);
    }

    [Fact]
    public void A_stunned_minion_skips_the_attack_and_recovers_while_its_opponent_attacks()
    {
        var board = new BoardHarness();
        var one = board.Summon(board.Player1, 0, 3, 10);
        var two = board.Summon(board.Player2, 0, 2, 10);
        // At frame 200 the lane has 160 frames left, just above the knock time of 159, so the stun
        // does not push the attack back. Stunning even two frames later would move it past frame
        // 360 and break the checks below.
        board.TickTo(200);
        one.GetComponent<Attack>()!.Stun(two);
        board.Dispatcher.Flush();

        board.TickTo(360);

        Assert.False(one.GetComponent<Attack>()!.IsStunned);
        Assert.Equal(0, two.GetComponent<Health>()!.DamageTaken);
        Assert.Equal(2, one.GetComponent<Health>()!.DamageTaken);
        var dispatched = board.Dispatcher.Flush().Select(args => args.evt).ToList();
        Assert.Single(dispatched.OfType<UnStunnedEvent>());
        Assert.Equal(two, Assert.Single(dispatched.OfType<LaneAttackEvent>()).attacker);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_minion_without_power_does_not_attack(int power)
    {
        var board = new BoardHarness();
        var minion = board.Summon(board.Player1, 0, 1, 10);
        // The minion starts with power 1, so the cases add -1 and -2. The second brings the sum to
        // -1, yet EffectivePower still reads 0.
        minion.GetComponent<Attack>()!.AddAttack(power - 1);
        Assert.Equal(0, minion.GetComponent<Attack>()!.EffectivePower);
        board.Dispatcher.Flush();

        board.TickTo(360);

        var dispatched = board.Dispatcher.Flush();
        Assert.DoesNotContain(dispatched, args => args.evt is LaneAttackEvent or PostLaneAttackEvent or DamageEvent);
        // The timer starts over at 360 even though no minion was able to attack.
        Assert.Equal(360, board.Lanes[0].TimeRemaining);
    }

    [Fact]
    public void Attack_targets_and_opposing_slots_follow_the_slot_order()
    {
        var board = new BoardHarness();
        var lane = board.Lanes[0];
        var mine = board.Summon(board.Player1, 0, 1, 1);

        Assert.Same(board.SlotOf(board.Player2, 0), lane.GetOpposingSlot(mine.GetComponent<Card>()!));
        Assert.Same(board.SlotOf(board.Player1, 0), board.SlotOf(board.Player2, 0).GetOpposingSlot());
        // With the opposing slot empty the target is the enemy player; once a minion stands there,
        // the same call returns that minion.
        Assert.Same(board.Player2.Entity, lane.GetAttackTarget(mine.GetComponent<Card>()!));
        var theirs = board.Summon(board.Player2, 0, 1, 1);
        Assert.Same(theirs, lane.GetAttackTarget(mine.GetComponent<Card>()!));
        Assert.Equal(new[] { board.Player1.Entity.Id, board.Player2.Entity.Id }, lane.Slots.Keys);
        // Slots are keyed by the ids of the player entities, so looking one up with a minion's
        // entity fails.
        Assert.Throws<WellKnownKeyNotFoundException<TarvikLib.Id>>(() => lane.GetSlot(mine));
        // This card has no Allegiance and therefore no leader from which to tell its opposing
        // side.
        var leaderless = board.Entities.Create(builder => builder.AddComponent(new Card())).GetComponent<Card>()!;
        Assert.Throws<InvalidOperationException>(() => lane.GetOpposingSlot(leaderless));
    }
}
