using Engine.Tests.Support;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Cards;

/// <summary>
/// One engine's kernel with a card database, wired by hand the way the engine's composition does it: entities
/// get their id, component factory and dispatcher, then every component is injected in component order
/// (<see cref="IInjectable.InjectFrom"/>), each timer-holding component with a timer of its own.
/// </summary>
public sealed class CardHarness
    : IEntityFactory, IEntityFromBuilderFactory, IEntityCloneFactory, IEntityFromJsonFactory, IContainer
{
    public CardHarness()
    {
        Dispatcher = new EventDispatcher(Logger);
        Entities = new EntitySystem(this, this, this, Logger);
        Cards = new CardDatabase(this, Entities);
    }

    public RecordingLogger Logger { get; } = new();
    public EventDispatcher Dispatcher { get; }
    public Clock Clock { get; } = new();
    public EntitySystem Entities { get; }
    public CardDatabase Cards { get; }
    public BattleSettings Settings { get; } = new();
    public Tarvik.Lang.KeywordRegistry Keywords { get; } = new();

    /// <summary>An entity made from the components, in order, registered and awakened by the entity system.</summary>
    public Entity Make(params Component[] components) =>
        Entities.Create(builder =>
        {
            foreach (var component in components)
                builder.AddComponent(component);
        });

    /// <summary>Steps the clock and publishes the frame's update, as the engine's tick does.</summary>
    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Tick();
            Dispatcher.Publish(new UpdateEvent());
            Dispatcher.Publish(new PostUpdateEvent());
        }
    }

    /// <summary>Steps the clock alone until it reads <paramref name="frame"/>.</summary>
    public void RunClockTo(int frame)
    {
        while (Clock.Frame < frame)
            Clock.Tick();
    }

    public Entity Create(Id id) => Inject(new Entity(), id);

    public Entity Create(Id id, Action<EntityBuilder> build)
    {
        var entity = new Entity();
        build(new EntityBuilder(entity));
        return Inject(entity, id);
    }

    public Entity Create(Id id, Entity source)
    {
        var entity = new Entity();
        var cloner = new TestCloner();
        cloner.Open("");
        source.Serialize(cloner, entity);
        return Inject(entity, id);
    }

    public Entity Create(Id id, string json)
    {
        var entity = new Entity();
        new FullJsonReader().Populate(json, entity);
        return Inject(entity, id);
    }

    public void Inject(object injectable)
    {
        if (injectable is IInjectable component)
            component.InjectFrom(this);
    }

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contractType) =>
        contractType == typeof(Qoz.ILogger) ? Logger
        : contractType == typeof(IEventDispatcher) ? Dispatcher
        : contractType == typeof(IEntitySystem) ? Entities
        : contractType == typeof(IClock) ? Clock
        : contractType == typeof(Tarvik.ITimer) ? new Tarvik.Timer(Clock)
        : contractType == typeof(ICardDatabase) ? Cards
        : contractType == typeof(BattleSettings) ? Settings
        : contractType == typeof(Tarvik.Lang.IKeywordRegistry) ? Keywords
        : contractType == typeof(IContainer) ? this
        : throw new InvalidOperationException($"No binding for {contractType.FullName}");

    public T ResolveId<T>(object identifier) => Resolve<T>();

    public object ResolveId(Type contractType, object identifier) => Resolve(contractType);

    private Entity Inject(Entity entity, Id id)
    {
        entity.Id = id;
        entity.ComponentFactory = new ObjectFactory();
        entity.Dispatcher = Dispatcher;
        entity.Initialize(this);
        return entity;
    }
}
