using Autofac;
using Client.Tutorial.Battle;
using Platform.Composition;
using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Client.Tutorial.Hand;

/// <summary>
/// The opening hand's sub-container: its flip count and tutorial presenter, and a card database and keyword registry of its own
/// over a do-nothing entity system and dispatcher, so making the flip cards never touches the battle's engine.
/// </summary>
public sealed class TutorialHandPresenterInstaller : IInstaller
{
    private readonly int _cardCount;
    private readonly TutorialPresenter _tutorialPresenter;

    public TutorialHandPresenterInstaller(int cardCount, TutorialPresenter tutorialPresenter)
    {
        _cardCount = cardCount;
        _tutorialPresenter = tutorialPresenter ?? throw new ArgumentNullException(nameof(tutorialPresenter));
    }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        builder.RegisterValue(_cardCount);
        builder.RegisterInstance(_tutorialPresenter).ExternallyOwned();
        builder.Register(c =>
        {
            var engine = new EngineContainer();
            // Card entities resolve their keywords through the registry while they are made.
            engine.BindSingle<IKeywordRegistry>(e => new KeywordRegistry(e.ResolveId<ISerializer>(SerializerIds.FULL_READER)));
            engine.BindInstance(c.Resolve<ILogger>());
            engine.BindSingle<IEntitySystem>(_ => new NullEntitySystem());
            engine.BindSingle<IEventDispatcher>(_ => new NullEventDispatcher());
            new FullSerializerInstaller().Install(engine);
            new EntityFactoryInstaller().Install(engine);
            engine.BindSingle<ICardDatabase>(e => new CardDatabase(e.Resolve<IEntityFromJsonFactory>(), e.Resolve<IEntitySystem>()));
            return engine;
        }).AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<EngineContainer>().Resolve<ICardDatabase>()).As<ICardDatabase>().ExternallyOwned();
        builder.Register(c => c.Resolve<EngineContainer>().Resolve<IKeywordRegistry>()).As<IKeywordRegistry>().ExternallyOwned();
    }
}
