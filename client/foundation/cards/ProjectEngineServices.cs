using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Client.Foundation.Cards;

/// <summary>
/// The engine services the whole client shares outside any battle: the serializers and entity factories, one
/// keyword registry, one entity system, one card database and a dispatcher that does nothing. The card map's cards
/// are entities of this container and live as long as the program.
/// </summary>
public sealed class ProjectEngineServices
{
    public ProjectEngineServices(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        var container = new EngineContainer();
        container.BindInstance(logger);
        new EntityFactoryInstaller().Install(container);
        new FullSerializerInstaller().Install(container);
        container.BindSingle<IKeywordRegistry>(c => new KeywordRegistry(c.ResolveId<ISerializer>(SerializerIds.FULL_READER)));
        container.BindSingle<IEntitySystem>(c => new EntitySystem(
            c.Resolve<IEntityFactory>(),
            c.Resolve<IEntityFromBuilderFactory>(),
            c.Resolve<IEntityCloneFactory>(),
            c.Resolve<ILogger>()));
        container.BindSingle<ICardDatabase>(c => new CardDatabase(
            c.Resolve<IEntityFromJsonFactory>(),
            c.Resolve<IEntitySystem>(),
            SerializableTypeRegistry.Default,
            c.Resolve<IKeywordRegistry>()));
        container.BindSingle<IEventDispatcher>(_ => new NullEventDispatcher());
        Container = container;
    }

    public EngineContainer Container { get; }

    public IKeywordRegistry KeywordRegistry => Container.Resolve<IKeywordRegistry>();

    public IEntitySystem EntitySystem => Container.Resolve<IEntitySystem>();

    public ICardDatabase CardDatabase => Container.Resolve<ICardDatabase>();

    public IEventDispatcher Dispatcher => Container.Resolve<IEventDispatcher>();
}
