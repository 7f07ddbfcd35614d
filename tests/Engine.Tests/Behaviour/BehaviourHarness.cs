/*
 * Builds a small engine around an entity system and acts as both its entity factory and its
 * service container. A test calls Make, the entity system is handed this object as its factory,
 * and the Create overloads fill a blank entity and pass it to the private Inject. That step sets
 * id, component factory and dispatcher, then initializes the entity with this container, from
 * which components resolve the shared logger, dispatcher, entity system and keyword registry.
 */
using Engine.Tests.Support;
using Tarvik;
using Tarvik.Lang;
using TarvikLib;

namespace Engine.Tests.Behaviour;

/// <summary>
/// One engine's kernel with a keyword registry, whose container injects components the way the engine's
/// composition does (each takes its services from the container).
/// </summary>
public sealed class BehaviourHarness : IEntityFactory, IEntityFromBuilderFactory, IEntityCloneFactory, IContainer
{
    public BehaviourHarness()
    {
        // Property initializers run before this body, so Logger is already set. Dispatcher must be
        // assigned before any entity is created, because Inject hands it to each one.
        Dispatcher = new EventDispatcher(Logger);
        Entities = new EntitySystem(this, this, this, Logger);
    }

    public RecordingLogger Logger { get; } = new();
    public EventDispatcher Dispatcher { get; }
    public EntitySystem Entities { get; }
    /// <summary>Reads keyword documents that may name the tests' own event types.</summary>
    public KeywordRegistry Keywords { get; } = new(new FullJsonReader(TestTypes.Value));

    /// <summary>
    /// Static and lazy, so the assemblies are registered once and all harnesses share the same
    /// registry.
    /// </summary>
    private static readonly Lazy<SerializableTypeRegistry> TestTypes = new(() =>
    {
        var registry = new SerializableTypeRegistry();
        registry.RegisterAssembly(typeof(ISerializableCore).Assembly);
        registry.RegisterAssembly(typeof(Entity).Assembly);
        registry.Register(typeof(Ping));
        registry.Register(typeof(Pong));
        return registry;
    });

    /// <summary>An entity carrying a behaviour with the given compositions (and any other components).</summary>
    public Entity Make(IEnumerable<Composition> compositions, params Component[] others)
    {
        var behavior = new Behavior { Compositions = compositions.ToList() };
        return Entities.Create(builder =>
        {
            foreach (var component in others)
                builder.AddComponent(component);
            builder.AddComponent(behavior);
        });
    }

    public Entity Make(params Composition[] compositions) => Make((IEnumerable<Composition>)compositions);

    public Entity Create(Id id) => Inject(new Entity(), id);

    public Entity Create(Id id, Action<EntityBuilder> build)
    {
        var entity = new Entity();
        build(new EntityBuilder(entity));
        return Inject(entity, id);
    }

    /// <summary>
    /// The source serializes itself through the cloner into the blank entity. The id is assigned
    /// after that, so the copy bears the given id whatever the cloning wrote.
    /// </summary>
    public Entity Create(Id id, Entity source)
    {
        var entity = new Entity();
        var cloner = new TestCloner();
        cloner.Open("");
        source.Serialize(cloner, entity);
        return Inject(entity, id);
    }

    public void Inject(object injectable)
    {
        if (injectable is IInjectable component)
            component.InjectFrom(this);
    }

    public T Resolve<T>() => (T)Resolve(typeof(T));

    /// <summary>
    /// Matches the exact contract type: asking for the concrete EventDispatcher throws, while
    /// IEventDispatcher resolves.
    /// </summary>
    public object Resolve(Type contractType) =>
        contractType == typeof(Qoz.ILogger) ? Logger
        : contractType == typeof(IEventDispatcher) ? Dispatcher
        : contractType == typeof(IEntitySystem) ? Entities
        : contractType == typeof(IKeywordRegistry) ? Keywords
        : throw new InvalidOperationException($"No binding for {contractType.FullName}");

    public T ResolveId<T>(object identifier) => Resolve<T>();

    public object ResolveId(Type contractType, object identifier) => Resolve(contractType);

    private Entity Inject(Entity entity, Id id)
    {
        // Set before Initialize, so that the entity already has its id, factory and dispatcher
        // when initialization runs.
        entity.Id = id;
        entity.ComponentFactory = new ObjectFactory();
        entity.Dispatcher = Dispatcher;
        entity.Initialize(this);
        return entity;
    }
}
