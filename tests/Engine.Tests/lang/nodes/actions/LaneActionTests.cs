/*
 * Checks the actions that work on lanes and slots, using a board harness whose clock the tests
 * move frame by frame. AttackNow is judged by the frames at which lane attacks are published and
 * by whether lanes are forced; BlockSlot and UnblockSlot by the slots' state and the debug log.
 */
using Engine.Tests.Board;
using Engine.Tests.Lang.Nodes;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang.Actions;

public class LaneActionTests
{
    private readonly BoardHarness _board = new();

    private VariableBag Bag() => _board.Player1.Entity.CreateVariableBag(null);

    [Fact]
    public void Attack_now_makes_the_lane_attack_after_30_frames_and_an_opposing_arrival_does_not_push_it_back()
    {
        var minion = _board.Summon(_board.Player1, 0, 2, 5);
        _board.TickTo(60);
        // After 60 frames 300 remain, so without the action this lane would attack at frame 360.
        Assert.Equal(300, _board.Lanes[0].TimeRemaining);
        var frames = new List<int>();
        _board.Dispatcher.Subscribe<LaneAttackEvent>((_, _) => frames.Add(_board.Clock.Frame));

        new AttackNow(new ListComponents<Minion>(minion.GetComponent<Minion>()!)).Execute(Bag());
        _board.TickTo(70);
        // 20 frames left: this arrival would knock an unforced timer back to 159.
        _board.Summon(_board.Player2, 0, 1, 5);
        _board.TickTo(90 + 360);

        // Forced at frame 60, the lane attacks 30 frames later at 90, then again after a full 360
        // at 450. Distinct folds several events of one frame into one entry.
        Assert.Equal(new[] { 90, 450 }, frames.Distinct());
    }

    [Fact]
    public void Attack_now_without_a_minion_only_logs()
    {
        new AttackNow(new ListComponents<Minion>()).Execute(Bag());

        Assert.Contains($"{_board.Player1.Entity} not attacking now", _board.Logger.At("Debug"));
        // Having no minion is not an error, and no lane's timer may be forced by it.
        Assert.All(_board.Lanes, lane => Assert.False(lane.IsForced));
    }

    [Fact]
    public void Attack_now_on_a_minion_in_no_slot_fails_naming_it()
    {
        // MakeMinion creates the minion without placing it in a slot, unlike Summon.
        var minion = _board.MakeMinion(_board.Player1, 1, 1);

        var error = Assert.Throws<InvalidOperationException>(
            () => new AttackNow(new ListComponents<Minion>(minion.GetComponent<Minion>()!)).Execute(Bag()));
        Assert.Contains("stands in no slot", error.Message);
    }

    [Fact]
    public void Block_and_unblock_tag_the_slots_and_log_it()
    {
        var first = _board.SlotOf(_board.Player1, 0);
        var second = _board.SlotOf(_board.Player2, 3);
        var slots = new ListComponents<Slot>(first, second);

        new BlockSlot(slots).Execute(Bag());
        Assert.True(first.IsBlocked && second.IsBlocked);
        new UnblockSlot(new ListComponents<Slot>(second)).Execute(Bag());

        Assert.True(first.IsBlocked);
        Assert.False(second.IsBlocked);
        var owner = _board.Player1.Entity;
        // "untagging" contains "tagging", so the one filter catches both kinds of line and their
        // order is checked together.
        Assert.Equal(
            new[] { $"{owner} tagging {first} for occupation", $"{owner} tagging {second} for occupation", $"{owner} untagging {second} for occupation" },
            _board.Logger.At("Debug").Where(line => line.Contains("tagging", StringComparison.Ordinal)));
    }
}
