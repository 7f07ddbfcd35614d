using Autofac;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Players;
using Client.Battle.Control.Preloading;
using Client.Battle.Control.Settings;
using Client.Foundation.Battle;
using Client.Foundation.Brokers;
using Client.Foundation.Settings;
using Platform.Application;
using Platform.Composition;
using Platform.Composition.Factories;
using Platform.Composition.Signals;
using Platform.Hosting;
using Platform.Preferences;
using Qoz;
using Qoz.Network;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Control.Composition;

/// <summary>
/// The battle scene's own installer: it settles the game mode (the one the loading scene bound, else the preference
/// "userCheckpoint", default Local), has <see cref="BattleSceneSettingsInstaller"/> bind that mode's battle unless
/// scene settings are bound already, and binds what every battle needs: the event processor, the card-interaction
/// and player models, the template factory and pools, the card reader and keyword registry of the views, the match
/// preloader and its portrait cache, the event task broker, the client ticker, the server clock and the sync state.
/// </summary>
/// <remarks>
/// The battle's wall clock is the host's, so the engines, the negotiators' pings and the server clock count the same
/// time the host steps (a manual host's in tests). Made once per scene definition; each composition reads the mode
/// afresh.
/// </remarks>
public sealed partial class CardBattleInstaller : IInstaller
{
    private GameMode _gameMode;

    /// <summary>The mode of the latest composition.</summary>
    public GameMode GameMode => _gameMode;

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;

        // 2. The game mode: a bound one wins over the preference.
        if (context.HasBinding<GameMode>())
        {
            _gameMode = context.Parent.Resolve<GameMode>();
        }
        else
        {
            var preferences = context.Parent.Resolve<IPreferences>();
            _gameMode = (GameMode)preferences.GetInt(PreferenceKeys.USER_CHECKPOINT, (int)PreferenceKeys.USER_CHECKPOINT_BATTLE_DEFAULT);
            builder.RegisterValue(_gameMode);
        }

        // 3. The mode's battle, unless scene settings are reachable already (then none of that wiring is made here).
        var sceneSettings = context.HasBinding<BattleSceneSettings>()
            ? context.Parent.Resolve<BattleSceneSettings>()
            : BattleSceneSettingsInstaller.Install(context, _gameMode).SceneSettings!;

        if (!context.HasBinding<TimeProvider>())
            builder.Register(c => (TimeProvider)c.Resolve<GameHost>().TimeProvider).As<TimeProvider>().SingleInstance();

        // 5. The computer opponents' random source, from the clock, unless one is bound (a test's seeded one).
        if (!context.HasBinding<Random>())
            builder.Register(_ => new Random()).AsSelf().SingleInstance();

        // 6. The end-of-battle signals.
        context.DeclareSignal<GameCompleteSignal>(SignalMissingSubscriber.Ignore);
        context.DeclareSignal<TimesUpSignal>(SignalMissingSubscriber.Ignore);

        // 7 to 10.
        builder.RegisterType<EventProcessor>().AsSelf().SingleInstance();
        builder.RegisterType<CardInteractModel>().As<ICardInspectModel>().AsSelf().SingleInstance();
        builder.RegisterType<PlayerModel>().AsSelf().SingleInstance();
        builder.Register(c => new TemplateFactory(c.Resolve<ILifetimeScope>())).AsSelf().SingleInstance();

        // 11, 12 and 18: pools and what the battle's presentation binds, through the template factory it fills.
        var factory = context.Parent.ResolveOptional<BattleTemplateFactory>() ?? new BattleTemplateFactory();
        var resources = context.Parent.ResolveOptional<ResourceCatalog>() ?? new ResourceCatalog();
        new BattleTemplatesInstaller(sceneSettings, factory, resources).InstallBindings(context);
        factory.BindPresentation?.Invoke(context);

        // 13, 14: the views' card reader and keyword registry.
        builder.Register(_ => new FullJsonReader()).Keyed<ISerializer>(SerializerIds.FULL_READER).SingleInstance();
        builder.Register(c => new KeywordRegistry(c.ResolveKeyed<ISerializer>(SerializerIds.FULL_READER))).As<IKeywordRegistry>().AsSelf().SingleInstance();

        // 15, 16: the finding-match scene's preloader when it handed one over, so its portraits are not loaded again.
        if (!context.HasBinding<MatchPreloader>())
            builder.RegisterType<MatchPreloader>().AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<MatchPreloader>().PortraitAssetsCache).AsSelf().SingleInstance();
        builder.Register(c => c.Resolve<MatchPreloader>().MinionRigCache).AsSelf().SingleInstance();

        // 17, 19 to 21.
        builder.RegisterType<EventTaskBroker>().AsSelf().SingleInstance();
        builder.Register(c => new ClientTicker(c.Resolve<ILogger>())).As<ITicker>().AsSelf().SingleInstance();
        builder.Register(c => new ServerClock(c.Resolve<ILogger>(), c.Resolve<TimeProvider>())).As<IServerClock>().AsSelf().SingleInstance();
        builder.RegisterType<ClientSyncHandler>().AsSelf().SingleInstance();
    }
}
