using Engine.Tests.Support;
using Qoz;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Game;

/// <summary>
/// One battle engine wired by hand with the bindings of the engine's composition, in its order: serializers,
/// entity factories (each entity in a scope of its own), the engine root, the seeded random source, timers (a new
/// one for every injection), dispatcher, entity system, game factory, card database, clock, event scheduler, game
/// actions, settings, keyword registry and enchantment factory. Two instances share nothing.
/// </summary>
public sealed class BattleEngine
    : IEntityFactory, IEntityFromBuilderFactory, IEntityFromJsonFactory, IEntityCloneFactory
{
    private readonly Lazy<EventScheduler> _scheduler;

    public BattleEngine(
        int seed,
        IReadOnlyDictionary<string, string>? cardDefinitions,
        BattleSettings? settings = null,
        string keywordDefinitions = "[]",
        TimeProvider? timeProvider = null)
    {
        Settings = settings ?? new BattleSettings();
        Random.Initialize(seed);
        Dispatcher = new EventDispatcher(Logger);
        Timers = new TimerFactory(Clock);
        Entities = new EntitySystem(this, this, this, Logger);
        Factory = new Factory(Settings, Entities);
        Cards = new CardDatabase(this, Entities);
        _scheduler = new Lazy<EventScheduler>(() => new EventScheduler(Timers, Dispatcher));
        Actions = new GameActions(
            Timers, Factory, Dispatcher, Entities, Clock, Settings, Random, Logger, timeProvider ?? TimeProvider.System);
        Enchantments = new CustomEnchantmentFactory(Entities);
        Root = new Tarvik.Engine(Dispatcher, Cards, Keywords, Clock, cardDefinitions, keywordDefinitions);
    }

    public RecordingLogger Logger { get; } = new();
    public FullJsonReader Reader { get; } = new();
    public Cloner Cloner { get; } = new();
    public RandomWrapper Random { get; } = new();
    public EventDispatcher Dispatcher { get; }
    public TimerFactory Timers { get; }
    public EntitySystem Entities { get; }
    public Factory Factory { get; }
    public CardDatabase Cards { get; }
    public Clock Clock { get; } = new();
    public GameActions Actions { get; }
    public BattleSettings Settings { get; }
    public KeywordRegistry Keywords { get; } = new();
    public IEnchantmentFactory Enchantments { get; }
    public Tarvik.Engine Root { get; }

    public int Frame => Clock.Frame;

    public GameState Game => Actions.GameEntity?.GetComponent<GameState>()
        ?? throw new InvalidOperationException("No game was created");

    public Player Player1 => Game.Player1!;
    public Player Player2 => Game.Player2!;

    public Entity Get(int id) => Entities.Get(new Id(id)) ?? throw new InvalidOperationException($"No entity {id}");

    /// <summary>One frame, as a ticker steps the engine.</summary>
    public void Tick() => Root.Tick();

    public object Resolve(Type contractType) =>
        contractType == typeof(ILogger) ? Logger
        : contractType == typeof(IRandom) ? Random
        : contractType == typeof(Tarvik.ITimer) ? new Tarvik.Timer(Clock)
        : contractType == typeof(ITimerFactory) ? Timers
        : contractType == typeof(IEventDispatcher) ? Dispatcher
        : contractType == typeof(IEntitySystem) ? Entities
        : contractType == typeof(IFactory) ? Factory
        : contractType == typeof(ICardDatabase) ? Cards
        : contractType == typeof(IClock) ? Clock
        : contractType == typeof(EventScheduler) ? _scheduler.Value
        : contractType == typeof(GameActions) ? Actions
        : contractType == typeof(BattleSettings) ? Settings
        : contractType == typeof(IKeywordRegistry) ? Keywords
        : contractType == typeof(IEnchantmentFactory) ? Enchantments
        : throw new InvalidOperationException($"No binding for {contractType.FullName}");

    public object ResolveId(Type contractType, object identifier) =>
        contractType == typeof(ISerializer) ? identifier switch
        {
            "FullReader" => Reader,
            "FullWriter" => new FullJsonWriter(),
            "Cloner" => Cloner,
            "RefWriter" => new RefJsonWriter(),
            _ => throw new InvalidOperationException($"No serializer bound under \"{identifier}\""),
        }
        : Resolve(contractType);

    public Entity Create(Id id) => Inject(new Entity(), id);

    public Entity Create(Id id, Action<EntityBuilder> build)
    {
        var entity = new Entity();
        build(new EntityBuilder(entity));
        return Inject(entity, id);
    }

    public Entity Create(Id id, string json)
    {
        var entity = new Entity();
        Reader.Populate(json, entity);
        return Inject(entity, id);
    }

    public Entity Create(Id id, Entity source)
    {
        var entity = new Entity();
        Cloner.Open("");
        source.Serialize(Cloner, entity);
        return Inject(entity, id);
    }

    // The id given replaces any id read or copied; the components are injected in component order.
    private Entity Inject(Entity entity, Id id)
    {
        var scope = new EntityScope(this, entity);
        entity.Id = id;
        entity.ComponentFactory = scope;
        entity.Dispatcher = Dispatcher;
        entity.Initialize(scope);
        return entity;
    }
}
