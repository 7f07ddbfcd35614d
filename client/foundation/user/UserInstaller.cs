using Autofac;
using Client.Foundation.Analytics;
using Client.Foundation.Api;
using Client.Foundation.Assets;
using Client.Foundation.Cards;
using Client.Foundation.Collections;
using Client.Foundation.Decks;
using Client.Foundation.Login;
using Client.Foundation.Settings;
using Platform.Analytics;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Preferences;
using Qoz;
using Qoz.Network;

namespace Client.Foundation.User;

/// <summary>
/// Binds the player's state of the project container: the one user-model chain (<see cref="IUserModel"/> anywhere is
/// the API-backed model over the preference-backed model over the in-memory model), the collection model, the five
/// deck models of slots 0 to 4 (a list of them comes in slot order; each is also keyed by its slot), the factory of
/// working copies, the card-added signal (subscribers optional), the analytics provider over the platform's
/// service (the local one, which sends nothing, unless another is bound) and the handle prompt's factory.
/// Needs the preferences, the API client and endpoint, the card map's shared load and a logger.
/// </summary>
public sealed class UserInstaller : IInstaller
{
    public const int DECK_SLOTS = 5;

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        context.DeclareSignal<CardAddedToDeckSignal>(SignalMissingSubscriber.Ignore);

        if (!context.HasBinding<IAnalyticsService>())
            builder.RegisterType<LocalAnalyticsService>().As<IAnalyticsService>().AsSelf().SingleInstance();
        builder.Register(c => new AnalyticsProvider(c.Resolve<IAnalyticsService>())).As<IAnalyticsProvider>().SingleInstance();

        builder.Register(c =>
        {
            var inner = new UserModel(c.Resolve<BuildSettings>().apiHost);
            var stored = new PlayerPrefsBackedUserModel(inner, c.Resolve<SharedLoad<CardMap>>(), c.Resolve<IPreferences>());
            return new ApiBackedUserModel(stored, c.Resolve<IApiClient>(), c.Resolve<IAnalyticsProvider>(), c.Resolve<ApiEndpoint>(), c.Resolve<ILogger>());
        }).As<IUserModel>().AsSelf().SingleInstance();

        builder.Register(c => new CollectionModel(c.Resolve<IUserModel>(), c.Resolve<SharedLoad<CardMap>>(), c.Resolve<ILogger>()))
            .AsSelf().SingleInstance();
        for (var slot = 0; slot < DECK_SLOTS; slot++)
        {
            var deckSlot = slot;
            builder.Register(c => new DeckModel(c.Resolve<IUserModel>(), c.Resolve<SharedLoad<CardMap>>(), deckSlot, c.Resolve<SignalBus>(), c.Resolve<ILogger>()))
                .AsSelf().Keyed<DeckModel>(deckSlot).SingleInstance();
        }

        builder.Register(c => new DeckModelFactory(c.Resolve<IUserModel>(), c.Resolve<SharedLoad<CardMap>>(), c.Resolve<SignalBus>(), c.Resolve<ILogger>()))
            .AsSelf().SingleInstance();
        builder.Register(c => new HandlePromptFactory(c.Resolve<ILifetimeScope>())).AsSelf().SingleInstance();
    }
}
