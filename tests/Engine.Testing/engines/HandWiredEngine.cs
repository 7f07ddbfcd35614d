using Engine.Testing.Logging;
using Tarvik;
using TarvikLib;

namespace Engine.Testing.Engines;

/// <summary>
/// The kernel of one engine wired by hand, for tests that need what the engine's composition does not give (a
/// container double, or services of their own): a dispatcher and an entity system whose factories inject entities
/// through the composition's own injection (<see cref="Entity.Inject"/>), with
/// the engine's cloner behind <see cref="IEntitySystem.Clone"/>. Unlike the composition, every entity is
/// initialized with the one <see cref="EntityContainer"/>, and a component made later by type is not injected.
/// </summary>
public abstract class HandWiredEngine : IEntityFactory, IEntityFromBuilderFactory, IEntityCloneFactory
{
    protected HandWiredEngine()
    {
        Dispatcher = new EventDispatcher(Logger);
        Entities = new EntitySystem(this, this, this, Logger);
    }

    public RecordingLogger Logger { get; } = new();
    public EventDispatcher Dispatcher { get; }
    public EntitySystem Entities { get; }

    /// <summary>What every entity made here is initialized with, and so what its components are injected from.</summary>
    protected abstract IContainer EntityContainer { get; }

    /// <summary>An entity made from the components, in order, registered and awakened by the entity system.</summary>
    public Entity Make(params Component[] components) => Entities.Make(components);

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

    private Entity Inject(Entity entity, Id id)
    {
        entity.Inject(id, new ObjectFactory(), Dispatcher, EntityContainer);
        return entity;
    }
}
