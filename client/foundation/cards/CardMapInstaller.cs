using Autofac;
using Client.Foundation.Assets;
using Platform.Composition;
using Qoz;
using Tarvik;
using Tarvik.Lang;

namespace Client.Foundation.Cards;

/// <summary>
/// Binds the shared loads the whole client waits on: the card definitions ("CardDefinitions") and the keyword
/// definitions ("Keywords") from their bundles, and the card map built from both on the project's own engine
/// services. Each is a <see cref="SharedLoad{T}"/> (one load for everyone, a new one after a failure) and, for
/// consumers that only wait, its current task. Needs the asset factory and a logger from the containers above.
/// </summary>
public sealed class CardMapInstaller : IInstaller
{
    public const string CARD_DEFINITIONS = "CardDefinitions";
    public const string KEYWORDS = "Keywords";

    public void InstallBindings(InstallContext context)
    {
        var builder = context.Builder;
        builder.Register(c => new ProjectEngineServices(c.Resolve<ILogger>())).AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<ProjectEngineServices>().KeywordRegistry).As<IKeywordRegistry>().ExternallyOwned();
        builder.Register(c => c.Resolve<ProjectEngineServices>().EntitySystem).As<IEntitySystem>().ExternallyOwned();
        builder.Register(c => c.Resolve<ProjectEngineServices>().CardDatabase).As<ICardDatabase>().ExternallyOwned();
        builder.Register(c => c.Resolve<ProjectEngineServices>().Dispatcher).As<IEventDispatcher>().ExternallyOwned();

        builder.Register(c =>
        {
            var factory = c.Resolve<AssetFactory>();
            return new SharedLoad<IReadOnlyDictionary<string, string>>(factory.LoadCardDefinitions);
        }).Keyed<SharedLoad<IReadOnlyDictionary<string, string>>>(CARD_DEFINITIONS).SingleInstance();
        builder.Register(c =>
        {
            var factory = c.Resolve<AssetFactory>();
            return new SharedLoad<string>(factory.LoadKeywords);
        }).Keyed<SharedLoad<string>>(KEYWORDS).SingleInstance();
        builder.Register(c => c.ResolveKeyed<SharedLoad<IReadOnlyDictionary<string, string>>>(CARD_DEFINITIONS).Task)
            .Keyed<Task<IReadOnlyDictionary<string, string>>>(CARD_DEFINITIONS).ExternallyOwned();
        builder.Register(c => c.ResolveKeyed<SharedLoad<string>>(KEYWORDS).Task).Keyed<Task<string>>(KEYWORDS).ExternallyOwned();

        builder.Register(c => new CardMapFactory(
            c.ResolveKeyed<SharedLoad<string>>(KEYWORDS),
            c.ResolveKeyed<SharedLoad<IReadOnlyDictionary<string, string>>>(CARD_DEFINITIONS),
            c.Resolve<IKeywordRegistry>(),
            c.Resolve<ICardDatabase>(),
            c.Resolve<ILogger>())).AsSelf().SingleInstance();
        builder.Register(c => new SharedLoad<CardMap>(c.Resolve<CardMapFactory>().Create)).AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<SharedLoad<CardMap>>().Task).As<Task<CardMap>>().ExternallyOwned();
    }
}
