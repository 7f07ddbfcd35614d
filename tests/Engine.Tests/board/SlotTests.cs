/*
 * Checks a board slot's rules: which taunts allow a summon, what placing and vacating a minion
 * change, and how the board is numbered and serialized. Each board test builds its own
 * BoardHarness, so ids and timers start alike and can be asserted as plain numbers. A slot is
 * fetched by its owner and lane index and acted on directly, then judged by its properties, the
 * logger or the events that a dispatcher flush returns. The key test at the end needs no board and
 * records bare components.
 */
using Engine.Tests.Support;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Board;

public class SlotTests
{
    /// <summary>
    /// Each row lists the flags of the taunts put on one slot. The slot counts as not taunted when
    /// it has no entry or when at least one flag is true: "false,false" blocks the summon, while
    /// the single true in "false,true,false" lifts it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("false,false", false)]
    [InlineData("false,true,false", true)]
    public void A_taunted_slot_is_a_valid_summon_only_opposite_one_of_the_taunts(string entries, bool notTaunted)
    {
        var board = new BoardHarness();
        var slot = board.SlotOf(board.Player2, 0);
        // RemoveEmptyEntries turns the empty row into zero taunts; without it the split would
        // yield one empty string and bool.Parse would throw.
        var flags = entries.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(bool.Parse).ToList();
        // Ids must differ because a repeated id is refused; three flags take ids 100, 101 and 102.
        for (var i = 0; i < flags.Count; i++)
            slot.Taunt(new Id(100 + i), flags[i]);

        Assert.Equal(notTaunted, slot.IsNotTaunted);
        Assert.Equal(notTaunted, slot.IsValidSummon);
    }

    [Fact]
    public void Taunt_entries_come_and_go_by_id()
    {
        var board = new BoardHarness();
        var slot = board.SlotOf(board.Player2, 0);
        slot.Taunt(new Id(7), false);

        // A repeated id throws even with another flag, and the first entry survives, as the next
        // line removes it. Removing it again returns false instead of throwing.
        Assert.Throws<ArgumentException>(() => slot.Taunt(new Id(7), true));
        Assert.True(slot.Untaunt(new Id(7)));
        Assert.False(slot.Untaunt(new Id(7)));
        Assert.True(slot.IsNotTaunted);
    }

    [Fact]
    public void Placing_clears_the_block_and_announces_the_entry()
    {
        var board = new BoardHarness();
        var slot = board.SlotOf(board.Player1, 2);
        slot.Block();
        Assert.True(slot.IsBlocked);
        var minion = board.MakeMinion(board.Player1, 1, 1);
        // Drains what building the minion queued, so the later flush returns only what came after
        // this point.
        board.Dispatcher.Flush();

        slot.Place(minion.GetComponent<Minion>()!);

        Assert.False(slot.IsBlocked);
        Assert.Same(slot, minion.GetComponent<Minion>()!.Slot);
        Assert.Same(slot, minion.GetComponent<Minion>()!.LastSlot);
        // The filter takes the base event type, so a second slot change of another kind would make
        // Single fail too.
        var enter = Assert.IsType<MinionEnterSlotEvent>(board.Dispatcher.Flush().Single(args => args.evt is MinionSlotChangeEvent).evt);
        Assert.Same(minion, enter.target);
        Assert.Same(slot, enter.slot);
        // Placing sets the minion's slot but leaves the card's State alone; moving the card is
        // left to the caller.
        Assert.Equal(Card.Location.Nowhere, minion.GetComponent<Card>()!.State);
    }

    [Fact]
    public void Vacating_a_minion_that_is_not_the_occupant_only_warns()
    {
        var board = new BoardHarness();
        var standing = board.Summon(board.Player1, 0, 1, 1);
        // MakeMinion builds a minion without placing it, so it shares the owner of the slot but is
        // not its occupant.
        var stranger = board.MakeMinion(board.Player1, 1, 1);
        var slot = board.SlotOf(board.Player1, 0);

        slot.Vacate(stranger.GetComponent<Minion>()!);

        Assert.Same(standing.GetComponent<Minion>(), slot.Minion);
        Assert.Single(board.Logger.At("Warn"), line => line.StartsWith("Trying to vacate minion "));
        Assert.Equal(360, board.Lanes[0].TimeRemaining);
    }

    [Fact]
    public void Placing_nothing_fails_before_the_occupant_is_touched()
    {
        var board = new BoardHarness();
        var standing = board.Summon(board.Player1, 0, 1, 1);
        var slot = board.SlotOf(board.Player1, 0);

        // The null check has to run before the standing minion is displaced, or the failed call
        // would still cost the occupant its slot or its life.
        var error = Assert.Throws<ArgumentNullException>(() => slot.Place(null!));

        Assert.Contains(Slot.NOT_A_MINION_MESSAGE, error.Message);
        Assert.Same(standing.GetComponent<Minion>(), slot.Minion);
        Assert.False(standing.GetComponent<Health>()!.IsDead);
    }

    [Fact]
    public void The_board_is_laid_out_in_creation_order_with_owned_slots()
    {
        var board = new BoardHarness();

        // Lane ids step by 3 because two slots follow each lane: lane 0 takes 4 and its slots 5
        // and 6, the latter being Player2's. An entity created earlier, or in another order,
        // shifts these numbers.
        Assert.Equal(new[] { 4, 7, 10, 13 }, board.Lanes.Select(lane => lane.Entity.Id.Value));
        Assert.Equal(new[] { 0, 1, 2, 3 }, board.Lanes.Select(lane => lane.Index));
        var slot = board.SlotOf(board.Player2, 0);
        Assert.Equal(6, slot.Entity.Id.Value);
        Assert.Same(board.Player2, slot.Entity.GetComponent<Allegiance>()!.Leader);
        Assert.NotNull(slot.Entity.GetComponent<Enchantable>());
        Assert.Same(board.Lanes[0], slot.Lane);
        Assert.Same(slot, slot.GetSlot());
        Assert.Equal("Slot ID6", slot.Entity.ToString());
    }

    /// <summary>
    /// Expected keys stand in visiting order. The comparison is by sequence, so a missing, extra or
    /// moved key fails.
    /// </summary>
    public static TheoryData<Component, string[]> Keyed => new()
    {
        { new Lane(), new[] { "AttackTime", "Entity", "Index", "KnockTime", "Slots", "TimeRemaining" } },
        { new Slot(), new[] { "_isOpposingTaunter", "Entity", "IsBlocked", "Lane", "Minion" } },
        { new Minion(), new[] { "Entity", "LastSlot", "Slot", "Species" } },
        { new Attack(), new[] { "Base", "Entity", "IsStunned", "Mode", "Order", "Power" } },
        { new Health(), new[] { "Base", "DamageTaken", "Entity", "Max" } },
        { new Deck(), new[] { "Cards", "Entity" } },
        { new Hand(), new[] { "Cards", "Entity" } },
        { new Graveyard(), new[] { "Count", "Entity", "Graves" } },
    };

    [Theory]
    [MemberData(nameof(Keyed))]
    public void Components_visit_their_keys_in_order(Component component, string[] keys)
    {
        Assert.Equal(keys, RecordingSerializer.Record(component).Select(visit => visit.Key));
    }
}
