using Engine.Tests.Board;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Lang.Board;

/// <summary>
/// The hand-wired board engine with minions that carry a behaviour (the moves a minion makes by itself run in
/// its own bag) and a card definition "test-minion" for the creating nodes. Slots and lane timers are real.
/// </summary>
public sealed class MoveBoard
{
    public MoveBoard()
    {
        Harness = new BoardHarness(BoardHarness.Definitions((BoardHarness.MINION_ID, null)));
    }

    public BoardHarness Harness { get; }
    public Player One => Harness.Player1;
    public Player Two => Harness.Player2;

    public Slot SlotOf(Player player, int lane) => Harness.SlotOf(player, lane);

    public Lane Lane(int lane) => Harness.Lanes[lane];

    /// <summary>A minion card of the player with a behaviour, not yet on the board.</summary>
    public Minion MakeMinion(Player leader, int health = 3) =>
        Harness.Entities.Create(builder =>
        {
            builder.AddComponent(new Card { BaseCost = 1, State = Card.Location.Hand });
            builder.AddComponent(new Definition(BoardHarness.MINION_ID));
            builder.AddComponent(new Enchantable());
            builder.AddComponent(new Minion());
            builder.AddComponent(new Attack(1));
            builder.AddComponent(new Health(health));
            builder.AddComponent(new Allegiance()).Leader = leader;
            builder.AddComponent(new Behavior());
        }).GetComponent<Minion>()!;

    /// <summary>A minion summoned into the player's slot of the lane at the current frame.</summary>
    public Minion Summon(Player leader, int lane, int health = 3)
    {
        var minion = MakeMinion(leader, health);
        SlotOf(leader, lane).Summon(minion, null);
        return minion;
    }

    /// <summary>The bag a composition of the entity runs in.</summary>
    public static VariableBag BagOf(Component owner) => owner.Entity.GetComponent<Behavior>()?.Variables ?? owner.Entity.CreateVariableBag(null);

    public void TickTo(int frame) => Harness.TickTo(frame);

    /// <summary>The events dispatched since the last call, in dispatch order.</summary>
    public List<Event> TakeEvents() => Harness.Dispatcher.Flush().Select(args => args.evt).ToList();

    public IEnumerable<string> Debug => Harness.Logger.At("Debug");

    public IEnumerable<string> Warnings => Harness.Logger.At("Warn");

    /// <summary>The frame, counted from now, at which the lane's next attack comes.</summary>
    public int FramesUntilAttack(int lane)
    {
        var start = Harness.Clock.Frame;
        TakeEvents();
        for (var frame = start + 1; frame <= start + 400; frame++)
        {
            Harness.TickTo(frame);
            if (TakeEvents().OfType<LaneAttackEvent>().Any(evt => ReferenceEquals(evt.lane, Lane(lane))))
                return frame - start;
        }

        throw new InvalidOperationException($"Lane {lane} did not attack within 400 frames");
    }
}
