using Tarvik;
using TarvikLib;

namespace Engine.Tests.Support;

/// <summary>
/// The kernel of one engine wired by hand: dispatcher, clock, timers and an entity system whose factories
/// inject entities the way the engine's composition does (id, component factory, dispatcher, then
/// <see cref="Entity.Initialize"/>), with the engine's cloner behind <see cref="IEntitySystem.Clone"/>.
/// </summary>
public sealed class TestEngine : IEntityFactory, IEntityFromBuilderFactory, IEntityCloneFactory
{
    public TestEngine()
    {
        Dispatcher = new EventDispatcher(Logger);
        Timers = new TimerFactory(Clock);
        Entities = new EntitySystem(this, this, this, Logger);
        Container = new TestContainer();
        Container.Add<IEventDispatcher>(Dispatcher);
        Container.Add<IEntitySystem>(Entities);
        Container.Add<IClock>(Clock);
    }

    public RecordingLogger Logger { get; } = new();
    public EventDispatcher Dispatcher { get; }
    public Clock Clock { get; } = new();
    public TimerFactory Timers { get; }
    public EntitySystem Entities { get; }
    public TestContainer Container { get; }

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

    /// <summary>An entity made from components, registered and awakened through the entity system.</summary>
    public Entity Make(params Component[] components) =>
        Entities.Create(builder =>
        {
            foreach (var component in components)
                builder.AddComponent(component);
        });

    private Entity Inject(Entity entity, Id id)
    {
        entity.Id = id;
        entity.ComponentFactory = new ObjectFactory();
        entity.Dispatcher = Dispatcher;
        entity.Initialize(Container);
        return entity;
    }
}
