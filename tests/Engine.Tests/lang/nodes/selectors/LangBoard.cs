using Engine.Testing.Engines;
using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Engine.Tests.Lang;

/// <summary>
/// A small board built by hand for the card-effect nodes: two players (each with a behaviour whose bag is
/// ready), four lanes of two slots (player 1's slot first), and minions placed by setting the slot links
/// directly, so nothing here subscribes, knocks or publishes. Entity ids follow creation order.
/// </summary>
public sealed class LangBoard
{
    public LangBoard()
    {
        Engine.Container.Add<ILogger>(Engine.Logger);
        Engine.Container.Add<IRandom>(Random);
        Player1 = MakePlayer(1);
        Player2 = MakePlayer(2);
        for (var i = 0; i < 4; i++)
        {
            var lane = new Lane(i);
            Engine.Make(lane);
            lane.Slots.Add(Player1.Entity.Id, MakeSlot(lane, Player1));
            lane.Slots.Add(Player2.Entity.Id, MakeSlot(lane, Player2));
            Lanes.Add(lane);
        }
    }

    public TestEngine Engine { get; } = new();

    /// <summary>The seeded source behind the container's <see cref="IRandom"/>; seed it before drawing.</summary>
    public RandomWrapper Random { get; } = new();

    public Player Player1 { get; }

    public Player Player2 { get; }

    public List<Lane> Lanes { get; } = new();

    public Slot SlotOf(Player player, int lane) => Lanes[lane].GetSlot(player);

    /// <summary>A minion card entity of the player, not yet on the board.</summary>
    public Entity MakeMinion(Player leader, int health = 3, Species species = Species.None) =>
        Engine.Make(
            new Card { State = Card.Location.Hand },
            new Minion { Species = species },
            new Health(health),
            new Allegiance { Leader = leader },
            new Behavior());

    /// <summary>A minion standing in the player's slot of the lane.</summary>
    public Entity Place(Player leader, int lane, int health = 3, Species species = Species.None)
    {
        var entity = MakeMinion(leader, health, species);
        Move(entity, SlotOf(leader, lane));
        return entity;
    }

    /// <summary>Takes the minion out of its slot (if any) and stands it in the given one.</summary>
    public void Move(Entity minionEntity, Slot slot)
    {
        var minion = minionEntity.GetComponent<Minion>()!;
        if (minion.Slot is { } old)
            old.Minion = null;
        minion.Slot = slot;
        minion.GetComponent<Card>()!.State = Card.Location.InPlay;
        slot.Minion = minion;
    }

    /// <summary>A spell card entity of the player: a card without a minion.</summary>
    public Entity MakeSpell(Player leader) =>
        Engine.Make(new Card { State = Card.Location.Hand }, new Allegiance { Leader = leader }, new Behavior());

    /// <summary>The bag a composition of the owner evaluates in, with "target" set when one is given.</summary>
    public static VariableBag Bag(Entity owner, Entity? target = null)
    {
        var bag = owner.CreateVariableBag(null);
        if (target is not null)
            bag.SetTransient("target", target);
        return bag;
    }

    /// <summary>The owner's behaviour bag, made ready the way the behaviour's own initialisation does.</summary>
    public static VariableBag BehaviorBag(Entity entity)
    {
        var behavior = entity.GetComponent<Behavior>()!;
        behavior.Variables = entity.CreateVariableBag(behavior.Variables);
        return behavior.Variables;
    }

    private Player MakePlayer(int userId)
    {
        var player = new Player { UserId = userId, UserHandle = "p" + userId };
        var entity = Engine.Make(player, new Health(25), new Allegiance { Leader = player }, new Behavior());
        BehaviorBag(entity);
        return player;
    }

    private Slot MakeSlot(Lane lane, Player leader)
    {
        var slot = new Slot(lane);
        Engine.Make(slot, new Allegiance { Leader = leader });
        return slot;
    }
}
