/*
 * Sets up a complete two-player board for tests and drives it frame by frame. The constructor
 * creates the services first, then the game entity, the players and the lanes, since every entity
 * made through the factory methods is initialized against this object as container. Tests then
 * make or summon minions directly, or pass definition texts to the constructor for the engine to
 * use. Time moves when Tick or TickTo is called, and the engine, the timer factory and each
 * resolved timer share the one Clock.
 */
using Engine.Tests.Support;
using AnyTarget = Engine.Tests.Cards.AnyTarget;
using Qoz;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Board;

/// <summary>
/// One engine wired by hand, with a board laid out in the game's creation order: the game entity (game
/// state, graveyard), two players with all their components, and four lanes of two slots each. Its container
/// injects every component through its injection method and gives each component that asks its own timer;
/// cards come from a real card database over the engine-state reader. <see cref="Tick"/> steps a frame
/// through the engine root: timers, then the update, then the post-update.
/// </summary>
public sealed class BoardHarness : IEntityFactory, IEntityFromBuilderFactory, IEntityCloneFactory, IEntityFromJsonFactory, IContainer
{
    public const string MinionId = "test-minion";

    public BoardHarness(IReadOnlyDictionary<string, string>? definitions = null, List<string>? deck1 = null, List<string>? deck2 = null)
    {
        // The order matters: the card database takes the entity system, and the engine takes the
        // dispatcher and the card database. Clock, Logger, Settings and Keywords come from
        // property initializers, which have run before this body.
        Dispatcher = new EventDispatcher(Logger);
        Timers = new TimerFactory(Clock);
        Entities = new EntitySystem(this, this, this, Logger);
        Cards = new CardDatabase(this, Entities);
        Engine = new Tarvik.Engine(Dispatcher, Cards, Keywords, Clock, definitions, "[]");

        Game = Entities.Create(builder =>
        {
            builder.AddComponent(new GameState());
            builder.AddComponent(new Graveyard());
        });
        Graveyard = Game.GetComponent<Graveyard>()!;
        // User ids start at 1 because CreatePlayer uses the id less one as an index into the
        // health settings. A missing deck becomes a new empty list for each player, so the two
        // never share one.
        Player1 = CreatePlayer(1, "one", deck1 ?? new List<string>());
        Player2 = CreatePlayer(2, "two", deck2 ?? new List<string>());
        for (var i = 0; i < 4; i++)
        {
            // Lanes.Count is read before this lane is added, so it serves as the lane's index:
            // with two lanes in the list, the third gets 2. The four lanes are therefore numbered
            // 0 to 3, matching their positions in Lanes.
            var lane = Entities.Create(builder => builder.AddComponent(new Lane(Lanes.Count))).GetComponent<Lane>()!;
            // Each lane gets the first player's slot before the second's, which keeps the creation
            // order the same in all lanes.
            lane.CreateSlot(Player1);
            lane.CreateSlot(Player2);
            lane.AttackTime = 360;
            lane.KnockTime = 159;
            Lanes.Add(lane);
        }
    }

    public RecordingLogger Logger { get; } = new();
    public EventDispatcher Dispatcher { get; }
    public Clock Clock { get; } = new();
    public TimerFactory Timers { get; }
    public EntitySystem Entities { get; }
    public CardDatabase Cards { get; }
    public Tarvik.Engine Engine { get; }
    public KeywordRegistry Keywords { get; } = new();
    public BattleSettings Settings { get; } = new();
    public Entity Game { get; }
    public Graveyard Graveyard { get; }
    public Player Player1 { get; }
    public Player Player2 { get; }
    public List<Lane> Lanes { get; } = new();

    /// <summary>
    /// The lane is a zero-based index, 0 to 3; any other value throws from the list.
    /// </summary>
    public Slot SlotOf(Player player, int lane) => Lanes[lane].GetSlot(player);

    /// <summary>One frame of the engine: the clock fires due timers, then the update, then the post-update.</summary>
    public void Tick() => Engine.Tick();

    /// <summary>
    /// Steps whole engine frames until the clock reads at least the given frame. If the clock
    /// already reads 5, TickTo(5) or TickTo(3) does nothing; time never runs backwards.
    /// </summary>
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
        string id = MinionId) =>
        Entities.Create(builder =>
        {
            foreach (var component in MinionComponents(attack, health, mode, order, id))
                builder.AddComponent(component);
            // AddComponent returns the component it was given, which lets the leader be set in the
            // same statement. The minion is registered but occupies no slot until it is summoned.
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
        // This entity is only a source for the writer: it is made outside the entity system, with
        // no id assigned and no injection, so the method can be static and run before a harness
        // exists.
        var entity = new Entity();
        foreach (var component in MinionComponents(attack, health, AttackMode.Normal, AttackOrder.Normal, id))
            entity.AddEmptyComponent(component);
        entity.AddEmptyComponent(new Allegiance());
        entity.AddEmptyComponent(new Behavior());
        var card = entity.GetComponent<Card>()!;
        card.CyclesInto = cyclesInto is null ? null : new DefinitionId(cyclesInto);
        // Replaces the accept-all target that MinionComponents put on the card, so the written
        // text carries a NoUnit target instead.
        card.Targets = new NoUnit();
        return new FullJsonWriter().Serialize(entity);
    }

    /// <summary>
    /// Gives a map from card id to definition text, ready for the constructor's definitions
    /// argument, with each card a 1/1 minion. A repeated id throws, as ToDictionary refuses
    /// duplicate keys.
    /// </summary>
    public static Dictionary<string, string> Definitions(params (string Id, string? CyclesInto)[] cards) =>
        cards.ToDictionary(card => card.Id, card => MinionDefinition(card.Id, 1, 1, card.CyclesInto));

    /// <summary>
    /// An iterator that makes new component instances on each enumeration, so no two entities share
    /// one. Enumerate it once per entity; a second pass would yield different objects.
    /// </summary>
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
        // Created outside the builder callback so that the same instance can be added as a
        // component, named as its own leader, and returned.
        var player = new Player { UserId = userId, UserHandle = handle, Deck = deck };
        Entities.Create(builder =>
        {
            builder.AddComponent(player);
            builder.AddComponent(new Mana { Base = 10, Current = 10 });
            // User 1 takes entry 0 of the health settings and user 2 takes entry 1; an id of 0
            // would index out of range.
            builder.AddComponent(new Health(Settings.playerHealth[userId - 1]));
            builder.AddComponent(new Allegiance()).Leader = player;
            builder.AddComponent(new Deck());
            builder.AddComponent(new Hand());
            builder.AddComponent(new Enchantable());
            builder.AddComponent(new GlobalCooldown());
            builder.AddComponent(new Behavior());
        });
        return player;
    }

    public Entity Create(Id id) => Inject(new Entity(), id);

    public Entity Create(Id id, Action<EntityBuilder> build)
    {
        var entity = new Entity();
        build(new EntityBuilder(entity));
        return Inject(entity, id);
    }

    /// <summary>
    /// Copies the source's state into a blank entity through an opened cloner, and assigns the new
    /// id only afterwards, so that the copy keeps the id it was given.
    /// </summary>
    public Entity Create(Id id, Entity source)
    {
        var entity = new Entity();
        var cloner = new TestCloner();
        cloner.Open("");
        source.Serialize(cloner, entity);
        return Inject(entity, id);
    }

    /// <summary>
    /// The components must be read from the text before Inject, since that is where the entity is
    /// initialized against the container.
    /// </summary>
    public Entity Create(Id id, string json)
    {
        var entity = new Entity();
        new FullJsonReader().Populate(json, entity);
        return Inject(entity, id);
    }

    /// <summary>
    /// Objects that are not IInjectable are passed over silently.
    /// </summary>
    public void Inject(object injectable)
    {
        if (injectable is IInjectable component)
            component.InjectFrom(this);
    }

    public T Resolve<T>() => (T)Resolve(typeof(T));

    /// <summary>
    /// Compares exact contract types and throws for an unlisted one, so a component needing a new
    /// service needs a line here. ITimer is the one contract that yields a new object per request,
    /// keeping one component's timer apart from another's, though all run on the shared Clock.
    /// </summary>
    public object Resolve(Type contractType) =>
        contractType == typeof(ILogger) ? Logger
        : contractType == typeof(IEventDispatcher) ? Dispatcher
        : contractType == typeof(IEntitySystem) ? Entities
        : contractType == typeof(IClock) ? Clock
        : contractType == typeof(Tarvik.ITimer) ? new Tarvik.Timer(Clock)
        : contractType == typeof(ITimerFactory) ? Timers
        : contractType == typeof(ICardDatabase) ? Cards
        : contractType == typeof(IKeywordRegistry) ? Keywords
        : contractType == typeof(BattleSettings) ? Settings
        : throw new InvalidOperationException($"No binding for {contractType.FullName}");

    /// <summary>
    /// The identifier is ignored: two requests for one type under different identifiers follow the
    /// same binding.
    /// </summary>
    public T ResolveId<T>(object identifier) => Resolve<T>();

    public object ResolveId(Type contractType, object identifier) => Resolve(contractType);

    private Entity Inject(Entity entity, Id id)
    {
        // Every Create overload ends here. Initialize comes last because it may draw on the id,
        // component factory and dispatcher set above it.
        entity.Id = id;
        entity.ComponentFactory = new ObjectFactory();
        entity.Dispatcher = Dispatcher;
        entity.Initialize(this);
        return entity;
    }
}
