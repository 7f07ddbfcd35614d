/*
 * Checks how a lane's countdown starts, is knocked back, is forced, stops and is restored. A full
 * countdown is 360 frames, and a knock lifts a shorter remainder to 159 but never lowers a longer
 * one. Lane0 sets up the common board: the knock tests tick it to a chosen remainder, then run
 * Apply inside Knocks to cause one happening and count the knocks it brings. The later tests drive
 * a BoardHarness directly.
 */
using Engine.Tests.Support;
using Tarvik;

namespace Engine.Tests.Board;

public class LaneTimerTests
{
    public enum Happening
    {
        OpposingArrival,
        DamageOnMinion,
        HealOfUndamagedMinion,
        StunOfMinion,
        CostChangeOnMinion,
        DamageOnOpposingPlayer,
        DamageOnMinionOfOtherLane,
        OneSlotEmptiesOtherHolds,
    }

    private sealed class Lane0
    {
        public readonly BoardHarness Board = new();
        public readonly Entity Mine;
        public readonly Entity? Theirs;
        public readonly Entity Elsewhere;

        /// <summary>
        /// All the summons happen at frame 0, so lane 0 has 360 minus the current frame left until
        /// something changes its timer. Elsewhere stands in lane 1 to show that events there leave
        /// lane 0 alone.
        /// </summary>
        public Lane0(bool opposed)
        {
            Mine = Board.Summon(Board.Player1, 0, 1, 10);
            Theirs = opposed ? Board.Summon(Board.Player2, 0, 1, 10) : null;
            Elsewhere = Board.Summon(Board.Player2, 1, 1, 10);
        }

        public Lane Lane => Board.Lanes[0];

        /// <summary>
        /// The first Flush drops earlier events so that only those caused by the action are
        /// counted. The lane filter matters because damage to Elsewhere concerns lane 1, whose own
        /// knocks must not count here.
        /// </summary>
        public int Knocks(Action happen)
        {
            Board.Dispatcher.Flush();
            happen();
            return Board.Dispatcher.Flush().Count(args => args.evt is KnockbackEvent knock && knock.lane == Lane);
        }

        /// <summary>
        /// OneSlotEmptiesOtherHolds needs a Lane0 built with opposed set, as Theirs is null
        /// otherwise. OpposingArrival needs the opposite, or the newcomer would replace a minion
        /// already in the slot.
        /// </summary>
        public void Apply(Happening happening)
        {
            switch (happening)
            {
                case Happening.OpposingArrival:
                    Board.Summon(Board.Player2, 0, 1, 10);
                    break;
                case Happening.DamageOnMinion:
                    Mine.GetComponent<Health>()!.Damage(1, null);
                    break;
                case Happening.HealOfUndamagedMinion:
                    // Nothing heals, but the heal request itself is an event on the minion.
                    Mine.GetComponent<Health>()!.Heal(1, null);
                    break;
                case Happening.StunOfMinion:
                    Mine.GetComponent<Attack>()!.Stun(null);
                    break;
                case Happening.CostChangeOnMinion:
                    // Only the event is published and no cost really changes, which is enough to
                    // show that this kind of event on a minion does not knock the lane.
                    Mine.Publish(new CostChangeEvent { target = Mine, amount = -1 });
                    break;
                case Happening.DamageOnOpposingPlayer:
                    Board.Player2.Entity.GetComponent<Health>()!.Damage(1, Mine);
                    break;
                case Happening.DamageOnMinionOfOtherLane:
                    Elsewhere.GetComponent<Health>()!.Damage(1, null);
                    break;
                case Happening.OneSlotEmptiesOtherHolds:
                    Board.SlotOf(Board.Player2, 0).Vacate(Theirs!.GetComponent<Minion>()!);
                    break;
            }
        }
    }

    /// <summary>
    /// The result is the larger of the remainder and 159. With 158 left the timer rises by one and
    /// a KnockbackEvent follows; with exactly 159 left nothing changes and no event is sent.
    /// </summary>
    [Theory]
    [InlineData(100, Happening.OpposingArrival, 159, true)]
    [InlineData(158, Happening.OpposingArrival, 159, true)]
    [InlineData(159, Happening.OpposingArrival, 159, false)]
    [InlineData(200, Happening.OpposingArrival, 200, false)]
    [InlineData(20, Happening.DamageOnMinion, 159, true)]
    [InlineData(200, Happening.DamageOnMinion, 200, false)]
    [InlineData(20, Happening.HealOfUndamagedMinion, 159, true)]
    [InlineData(20, Happening.StunOfMinion, 159, true)]
    [InlineData(20, Happening.CostChangeOnMinion, 20, false)]
    [InlineData(20, Happening.DamageOnOpposingPlayer, 20, false)]
    [InlineData(20, Happening.DamageOnMinionOfOtherLane, 20, false)]
    [InlineData(100, Happening.OneSlotEmptiesOtherHolds, 159, true)]
    [InlineData(200, Happening.OneSlotEmptiesOtherHolds, 200, false)]
    public void An_event_raises_a_short_remaining_time_to_the_knock_time(int remaining, Happening happening, int after, bool knocked)
    {
        var lane = new Lane0(opposed: happening == Happening.OneSlotEmptiesOtherHolds);
        lane.Board.TickTo(360 - remaining);
        Assert.Equal(remaining, lane.Lane.TimeRemaining);

        var knocks = lane.Knocks(() => lane.Apply(happening));

        Assert.Equal(after, lane.Lane.TimeRemaining);
        Assert.Equal(knocked ? 1 : 0, knocks);
    }

    /// <summary>
    /// Forcing 30 at frame 100 leaves 20 at frame 110, low enough that an unforced lane would be
    /// knocked to 159. Only the vacate gets through: it clears the forced flag and raises the timer
    /// as usual, although one minion still holds the lane.
    /// </summary>
    [Theory]
    [InlineData(Happening.OpposingArrival, 20, false)]
    [InlineData(Happening.DamageOnMinion, 20, false)]
    [InlineData(Happening.StunOfMinion, 20, false)]
    [InlineData(Happening.OneSlotEmptiesOtherHolds, 159, true)]
    public void A_forced_timer_ignores_knocks_until_a_vacate(Happening happening, int after, bool knocked)
    {
        var lane = new Lane0(opposed: happening == Happening.OneSlotEmptiesOtherHolds);
        lane.Board.TickTo(100);
        lane.Lane.ForceTimer(30);
        lane.Board.TickTo(110);

        var knocks = lane.Knocks(() => lane.Apply(happening));

        Assert.Equal(after, lane.Lane.TimeRemaining);
        Assert.Equal(knocked ? 1 : 0, knocks);
        Assert.Equal(happening != Happening.OneSlotEmptiesOtherHolds, lane.Lane.IsForced);
    }

    [Fact]
    public void A_forced_attack_comes_30_frames_later_and_clears_the_flag()
    {
        var lane = new Lane0(opposed: false);
        lane.Board.TickTo(100);
        lane.Lane.ForceTimer(30);
        lane.Board.Dispatcher.Flush();

        lane.Board.TickTo(129);
        Assert.DoesNotContain(lane.Board.Dispatcher.Flush(), args => args.evt is LaneAttackEvent);
        lane.Board.Tick();
        Assert.Contains(lane.Board.Dispatcher.Flush(), args => args.evt is LaneAttackEvent attack && attack.lane == lane.Lane);

        Assert.False(lane.Lane.IsForced);
        Assert.Equal(360, lane.Lane.TimeRemaining);
        // The forced attack came at frame 130, so the next is due at 490 and frame 470 leaves 20.
        // A knock that works again here shows that the attack ended the forced state in effect as
        // well as in the flag.
        lane.Board.TickTo(130 + 360 - 20);
        Assert.Equal(1, lane.Knocks(() => lane.Apply(Happening.DamageOnMinion)));
        Assert.Equal(159, lane.Lane.TimeRemaining);
    }

    [Fact]
    public void A_minion_summoned_into_an_empty_lane_starts_the_timer_and_the_lane_attacks_360_frames_later()
    {
        var board = new BoardHarness();
        // Ticking the empty lane first shows that its countdown waits for a minion: 360 frames are
        // still left at frame 10, which puts the attacks at 370 and 730.
        board.TickTo(10);
        board.Summon(board.Player1, 0, 2, 5);
        Assert.Equal(360, board.Lanes[0].TimeRemaining);
        var frames = new List<int>();
        board.Dispatcher.Subscribe<LaneAttackEvent>((_, _) => frames.Add(board.Clock.Frame));

        board.TickTo(10 + 720);

        Assert.Equal(new[] { 370, 730 }, frames);
    }

    [Fact]
    public void When_the_last_minion_leaves_the_lane_stops_attacking()
    {
        var board = new BoardHarness();
        var minion = board.Summon(board.Player1, 0, 2, 5);
        board.TickTo(100);
        board.Lanes[0].ForceTimer(30);

        board.SlotOf(board.Player1, 0).Vacate(minion.GetComponent<Minion>()!);
        Assert.False(board.Lanes[0].IsForced);
        board.Dispatcher.Flush();
        // Frame 800 lies beyond the forced attack due at 130 and beyond the regular ones at 360
        // and 720, so any countdown still running would show up.
        board.TickTo(800);

        Assert.DoesNotContain(board.Dispatcher.Flush(), args => args.evt is LaneAttackEvent or KnockbackEvent);
        Assert.Equal(25, board.Player2.Entity.GetComponent<Health>()!.Current);
    }

    [Fact]
    public void Replacing_the_occupant_of_an_otherwise_empty_lane_restarts_the_full_attack_time()
    {
        var board = new BoardHarness();
        var old = board.Summon(board.Player1, 0, 2, 5);
        board.TickTo(300);
        board.Dispatcher.Flush();

        // The old minion leaves before the new one enters, so the lane is empty for a moment and
        // starts over at 360. An ordinary knock would only have raised the 60 frames left to 159.
        var newcomer = board.Summon(board.Player1, 0, 3, 3);

        var slot = board.SlotOf(board.Player1, 0);
        // The cast to SummonEvent is reached only when an event yields no target, so every other
        // kind let through by the filter must carry one.
        var dispatched = board.Dispatcher.Flush()
            .Where(args => args.evt is DestroyEvent or MarkForDeathEvent or MinionSlotChangeEvent or SummonEvent)
            .Select(args => (args.evt.GetType().Name, ((args.evt as TargetedEvent)?.target ?? ((SummonEvent)args.evt).minion!.Entity).Id.Value))
            .ToList();
        Assert.Equal(
            new[]
            {
                ("DestroyEvent", old.Id.Value), ("MarkForDeathEvent", old.Id.Value), ("MinionExitSlotEvent", old.Id.Value),
                ("MinionEnterSlotEvent", newcomer.Id.Value), ("SummonEvent", newcomer.Id.Value),
            },
            dispatched);
        Assert.Same(newcomer.GetComponent<Minion>(), slot.Minion);
        Assert.Equal(360, board.Lanes[0].TimeRemaining);
        Assert.True(old.GetComponent<Health>()!.IsDead);
    }

    [Fact]
    public void Writing_a_lane_leaves_its_countdown_alone_and_reading_it_resumes_the_countdown()
    {
        var board = new BoardHarness();
        board.Summon(board.Player1, 0, 2, 5);
        board.TickTo(60);
        var lane = board.Lanes[0];

        var writer = new RecordingSerializer();
        lane.Serialize(writer, lane);

        Assert.Equal(new[] { "AttackTime", "Entity", "Index", "KnockTime", "Slots", "TimeRemaining" }, writer.Keys);
        Assert.Equal(300, writer.Written["TimeRemaining"]);
        var attacks = new List<int>();
        // Attacks at 360 and 720 show that writing the lane at frame 60 neither stopped nor
        // shifted its countdown.
        board.Dispatcher.Subscribe<LaneAttackEvent>((_, _) => attacks.Add(board.Clock.Frame));
        board.TickTo(720);
        Assert.Equal(new[] { 360, 720 }, attacks);

        var reader = new RecordingSerializer();
        reader.Answers["TimeRemaining"] = 300;
        var read = new Lane();
        // The value lands in the second argument, not in the lane the method is called on, so the
        // receiver can be a throwaway.
        new Lane().Serialize(reader, read);
        Assert.Equal(300, read.TimeRemaining);
        // The restored 300 stands still until Initialize supplies a timer. That happens at frame
        // 720, so 100 frames later 200 are left.
        read.Initialize(new Tarvik.Timer(board.Clock), board.Entities, board.Dispatcher, board.Logger);
        board.TickTo(820);
        Assert.Equal(200, read.TimeRemaining);
    }
}
