using Engine.Testing.Engines;
using Tarvik;
using Tarvik.Lang;
using AnyTarget = Engine.Tests.Cards.AnyTarget;

namespace Engine.Tests.Board;

/// <summary>
/// One engine built by the engine's composition, with a board laid out by hand from the engine factory's parts in
/// the game's creation order: the game entity (game state, graveyard, no game-wide behaviour), two players with all
/// their components in the factory's order (full mana that does not regenerate), and the factory's four lanes of
/// two slots each. <see cref="Tick"/> steps a frame through the engine root: timers, then the update, then the
/// post-update.
/// </summary>
public sealed class BoardHarness : InstalledEngine
{
    public const string MINION_ID = "test-minion";

    public BoardHarness(IReadOnlyDictionary<string, string>? definitions = null, List<string>? deck1 = null, List<string>? deck2 = null)
    {
        Engine = CreateRoot(definitions, "[]");

        Game = Make([.. Factory.GameComponents()]);
        Graveyard = Game.GetComponent<Graveyard>()!;
        Player1 = CreatePlayer(1, "one", deck1 ?? new List<string>());
        Player2 = CreatePlayer(2, "two", deck2 ?? new List<string>());
        for (var i = 0; i < Factory.LANE_COUNT; i++)
            Lanes.Add(Factory.CreateLane(Entities, Lanes.Count, Player1, Player2));
    }

    public Tarvik.Engine Engine { get; }
    public Entity Game { get; }
    public Graveyard Graveyard { get; }
    public Player Player1 { get; }
    public Player Player2 { get; }
    public List<Lane> Lanes { get; } = new();

    public Slot SlotOf(Player player, int lane) => Lanes[lane].GetSlot(player);

    /// <summary>One frame of the engine: the clock fires due timers, then the update, then the post-update.</summary>
    public void Tick() => Engine.Tick();

    public void TickTo(int frame)
    {
        while (Clock.Frame < frame)
            Tick();
    }

    /// <summary>A minion card entity led by the player, built by hand (no definition).</summary>
    public Entity MakeMinion(
        Player leader,
        int attack,
        int health,
        AttackMode mode = AttackMode.Normal,
        AttackOrder order = AttackOrder.Normal,
        string id = MINION_ID) =>
        Entities.Create(builder =>
        {
            foreach (var component in MinionComponents(attack, health, mode, order, id))
                builder.AddComponent(component);
            builder.AddComponent(new Allegiance()).Leader = leader;
        });

    /// <summary>Makes a minion and summons it into the player's slot of the lane.</summary>
    public Entity Summon(Player leader, int lane, int attack, int health, AttackMode mode = AttackMode.Normal, AttackOrder order = AttackOrder.Normal)
    {
        var minion = MakeMinion(leader, attack, health, mode, order);
        SlotOf(leader, lane).Summon(minion.GetComponent<Minion>()!, null);
        return minion;
    }

    /// <summary>The definition text of a minion card, as the engine-state writer writes it.</summary>
    public static string MinionDefinition(string id, int attack, int health, string? cyclesInto = null)
    {
        var entity = new Entity();
        foreach (var component in MinionComponents(attack, health, AttackMode.Normal, AttackOrder.Normal, id))
            entity.AddEmptyComponent(component);
        entity.AddEmptyComponent(new Allegiance());
        entity.AddEmptyComponent(new Behavior());
        var card = entity.GetComponent<Card>()!;
        card.CyclesInto = cyclesInto is null ? null : new DefinitionId(cyclesInto);
        card.Targets = new NoUnit();
        return new FullJsonWriter().Serialize(entity);
    }

    public static Dictionary<string, string> Definitions(params (string Id, string? CyclesInto)[] cards) =>
        cards.ToDictionary(card => card.Id, card => MinionDefinition(card.Id, 1, 1, card.CyclesInto));

    private static IEnumerable<Component> MinionComponents(int attack, int health, AttackMode mode, AttackOrder order, string id)
    {
        yield return new Card { BaseCost = 1, Targets = new AnyTarget() };
        yield return new Definition(id);
        yield return new Enchantable();
        yield return new Minion();
        yield return new Attack(attack) { Mode = mode, Order = order };
        yield return new Health(health);
    }

    private Player CreatePlayer(int userId, string handle, List<string> deck)
    {
        var player = new Player { UserId = userId, UserHandle = handle, Deck = deck };
        Make([.. Factory.PlayerComponents(player, new Mana { Base = Factory.PLAYER_MANA_BASE, Pool = Factory.PLAYER_MANA_BASE }, new Health(Settings.playerHealth[userId - 1]))]);
        return player;
    }
}
