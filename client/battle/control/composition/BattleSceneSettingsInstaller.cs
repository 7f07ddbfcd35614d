/*
 * Composes one battle from the row that BattleMode.Of returns for the game mode. InstallBindings
 * loads the scene settings, builds and adjusts the battle settings, registers both with the row's
 * driver and decks, then adds the engine client, the overlays and one of two wirings. Both wirings
 * register an ITcpConnection and a CardBattleController, so consumers resolve the same services in
 * either case. Values needed while composing come from the parent scope, whereas the registered
 * lambdas resolve theirs only when the container builds the object.
 */
using Autofac;
using Client.Battle.Control.Ai;
using Client.Battle.Control.Connection;
using Client.Battle.Control.Controllers;
using Client.Battle.Control.Decks;
using Client.Battle.Control.Interaction;
using Client.Battle.Control.Local;
using Client.Battle.Control.Players;
using Client.Battle.Control.Settings;
using Client.Battle.Control.Transport;
using Client.Foundation.Battle;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.Application;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Hosting;
using Platform.Input;
using Platform.Preferences;
using Platform.SceneManagement;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using Qoz.Network;
using Tarvik;
using BattleClient = Client.Foundation.Battle.Client;

namespace Client.Battle.Control.Composition;

/// <summary>
/// The one place where networked, local debug and scripted tutorial battles differ: for its game mode it binds the
/// scene settings, the opponent driver and deck sources, the battle settings, the battle's engine client, the
/// overlays and either the networked wiring (a game-server connection over TCP, delayed by the key-press latency)
/// or the local wiring (an in-memory pair to a local game server with a computer opponent).
/// </summary>
public sealed class BattleSceneSettingsInstaller : IInstaller
{
    private readonly GameMode _gameMode;

    public BattleSceneSettingsInstaller(GameMode mode) => _gameMode = mode;

    /// <summary>The scene settings bound; set by the installation.</summary>
    public BattleSceneSettings? SceneSettings { get; private set; }

    /// <summary>The battle settings bound; set by the installation.</summary>
    public BattleSettings? BattleSettings { get; private set; }

    /// <summary>
    /// Constructs and runs the installer in one step, and returns it because CardBattleInstaller
    /// reads SceneSettings from it straight afterwards; that property is null until InstallBindings
    /// has run.
    /// </summary>
    public static BattleSceneSettingsInstaller Install(InstallContext context, GameMode mode)
    {
        var installer = new BattleSceneSettingsInstaller(mode);
        installer.InstallBindings(context);
        return installer;
    }

    /// <summary>
    /// The row, the resource catalog, the scene settings and the adjusted battle settings are all
    /// obtained before the first registration, so a failure in any of them leaves the builder as it
    /// was.
    /// </summary>
    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        var row = BattleMode.Of(_gameMode);
        var resources = context.Parent.ResolveOptional<ResourceCatalog>()
            ?? throw new InvalidOperationException("The battle scene reads its settings from the program's resources, and none are bound");
        // Without a bound factory an empty one stands in: its makers are all null, so the overlay
        // steps below are skipped and their templates are not looked up.
        var factory = context.Parent.ResolveOptional<BattleTemplateFactory>() ?? new BattleTemplateFactory();

        // 1. The mode's own settings.
        var sceneSettings = BattleResources.SceneSettings(resources, row.Resource);
        // The row's delegate builds a new object on each call, so changes made to it here do not
        // reach a later battle. For Tutorial_3 it yields health 25 and 25, mana 3 and 1, and no
        // start delay.
        var battleSettings = row.Settings();
        // The adjustment changes the object in place, so it has to come before the engine client
        // and the local server are given the same instance.
        if (context.HasBinding<BattleSettingsAdjustment>())
            context.Parent.Resolve<BattleSettingsAdjustment>().ApplyTo(battleSettings);
        SceneSettings = sceneSettings;
        BattleSettings = battleSettings;
        // Both objects are created outside the container and stay readable through this
        // installer's properties, so the container is told not to dispose them.
        builder.RegisterInstance(sceneSettings).ExternallyOwned();
        builder.RegisterInstance(battleSettings).ExternallyOwned();
        // The row holds the driver as a run-time type, registered under its base AiDriver, which
        // is what InstallLocal's PlayerAi resolves. The Battle row has null here and in both deck
        // columns, so nothing is registered for it.
        if (row.Driver is { } driver)
            builder.RegisterType(driver).As<AiDriver>().SingleInstance();
        // The two decks share the IPlayerSettings interface and are told apart only by key; the
        // local controller resolves them with the same keys.
        if (row.PlayerSettings is { } player)
            builder.RegisterType(player).Keyed<IPlayerSettings>(PlayerSettingsIds.PLAYER).SingleInstance();
        if (row.OpponentSettings is { } opponent)
            builder.RegisterType(opponent).Keyed<IPlayerSettings>(PlayerSettingsIds.OPPONENT).SingleInstance();

        // 2. The battle's engine client, in a sub-container of its own.
        ClientInstaller.Register(builder, battleSettings);

        // 3. Overlays.
        if (BattleMode.IsTutorialBattle(_gameMode))
        {
            // The template is fetched only when its maker is set, so a missing overlay template
            // fails the composition only if something would use it.
            if (factory.BindTutorialHandPresenterFactory is { } hand)
                hand(context, BattleResources.Template(resources, BattleTemplateIds.TUTORIAL_HAND_PRESENTER));
            if (factory.BindCorrectiveText is { } corrective)
                corrective(context, BattleResources.Template(resources, BattleTemplateIds.CORRECTIVE_SPEECH_BUBBLE), OverlaysParent);
        }
        else if (factory.BindFirstBuff is { } firstBuff)
        {
            // This branch serves Local and Battle alike, since both fall outside the six tutorial
            // modes.
            firstBuff(context, BattleResources.Template(resources, BattleTemplateIds.FIRST_BUFF), OverlaysParent);
        }

        // 4. The battle's wiring.
        if (_gameMode == GameMode.Battle)
            InstallNetworked(context);
        else
            InstallLocal(context, battleSettings);
    }

    // The rectangle transform the scene binds under "Overlays", looked up when an overlay is made.
    private static Transform OverlaysParent(IComponentContext context) => context.ResolveKeyed<RectTransform>(BattleTemplateIds.OVERLAYS);

    /// <summary>
    /// The endpoint and the match token are checked up front, so a scene that forgot to bind them
    /// fails while composing, with a message saying which, rather than later when the connection or
    /// controller is resolved.
    /// </summary>
    private static void InstallNetworked(InstallContext context)
    {
        var builder = context.Builder;
        if (!context.HasBinding<ServerConnectionIdentifier>())
            throw new InvalidOperationException("A networked battle needs the game server's endpoint, bound by the scene that loads the battle");
        if (!context.HasBinding<string>(NetworkedCardBattleController.SETUP_TOKEN_ID))
            throw new InvalidOperationException($"A networked battle needs the match token, bound under \"{NetworkedCardBattleController.SETUP_TOKEN_ID}\" by the scene that loads the battle");

        // EngineTcpConnection fires TcpMessageReceivedSignal for each line it receives, so the
        // transport's signals are declared along with the objects that use them.
        new EngineNetworkInstaller().InstallBindings(context);
        builder.Register(c => new TcpObservable(c.Resolve<ServerConnectionIdentifier>(), c.Resolve<SignalBus>(), c.Resolve<ILogger>(), c.Resolve<GameHost>()))
            .As<ITcpObservable>().AsSelf().SingleInstance();
        // EngineTcpConnection opens the transport in its constructor, so the first resolve of
        // ITcpConnection starts the connection sequence. As a single instance, the decorator is
        // built once and later resolves share that connection.
        builder.Register(c =>
            {
                var host = c.Resolve<GameHost>();
                // The connection it decorates and its latency serve this decorator only.
                var connection = new EngineTcpConnection(c.Resolve<ITcpObservable>(), c.Resolve<ILogger>(), c.Resolve<SignalBus>(), c.Resolve<ServerConnectionIdentifier>());
                return new SlowTcpConnection(connection, new KeyPressLatency(host, c.Resolve<InputSystem>()), host);
            })
            .As<ITcpConnection>().AsSelf().SingleInstance();
        // The setup token is a required keyed string, while the connected-task source and the
        // application services are optional and arrive as null when nothing bound them.
        builder.Register(c => new NetworkedCardBattleController(
                c.Resolve<CardInteractModel>(),
                c.Resolve<EventProcessor>(),
                c.Resolve<ISceneLoader>(),
                c.Resolve<SignalBus>(),
                c.Resolve<GameSettings>(),
                c.Resolve<BattleClient>(),
                c.Resolve<ILogger>(),
                c.Resolve<IUserModel>(),
                c.Resolve<IApiClient>(),
                c.Resolve<PlayerModel>(),
                c.Resolve<ClientTicker>(),
                c.Resolve<IServerClock>(),
                c.Resolve<ClientSyncHandler>(),
                c.Resolve<GameHost>(),
                c.ResolveKeyed<string>(NetworkedCardBattleController.SETUP_TOKEN_ID),
                c.ResolveOptionalKeyed<TaskCompletionSource<bool>>(NetworkedCardBattleController.GAME_CONNECTED_ID),
                c.ResolveOptional<IApplicationServices>()))
            .As<CardBattleController>().As<IDisposable>().AsSelf().SingleInstance();
    }

    /// <summary>
    /// Receives the already adjusted battle settings, so the local server is set up from the same
    /// object as the engine client.
    /// </summary>
    private static void InstallLocal(InstallContext context, BattleSettings battleSettings)
    {
        var builder = context.Builder;
        // Every row but Battle names a driver, and Battle does not come through here, so the
        // AiDriver resolve has a registration to find.
        builder.Register(c => new PlayerAi(c.Resolve<AiDriver>(), c.Resolve<Random>(), c.Resolve<GameHost>().FrameProvider))
            .As<IPlayerAi>().AsSelf().SingleInstance();
        // One instance is exposed under both the interface and its own type, so whoever asks for
        // ITcpConnection shares the object the controller takes as LocalTcpConnection.
        builder.RegisterType<LocalTcpConnection>().As<ITcpConnection>().AsSelf().SingleInstance();
        builder.RegisterFromSubContainer<LocalServer>(new LocalServerInstaller(battleSettings).InstallBindings).AsSelf().SingleInstance();
        // The two IPlayerSettings arguments have the same type, so swapping the PLAYER and
        // OPPONENT lines would still compile but exchange the decks. The connected-task source
        // uses the networked controller's key, so a scene binds it the same way for either kind of
        // battle.
        builder.Register(c => new LocalCardBattleController(
                c.Resolve<CardInteractModel>(),
                c.Resolve<EventProcessor>(),
                c.Resolve<BattleClient>(),
                c.Resolve<IPlayerAi>(),
                c.Resolve<LocalServer>(),
                c.Resolve<IUserModel>(),
                c.Resolve<ILogger>(),
                c.Resolve<LocalTcpConnection>(),
                c.Resolve<BattleSceneSettings>(),
                c.ResolveKeyed<IPlayerSettings>(PlayerSettingsIds.PLAYER),
                c.ResolveKeyed<IPlayerSettings>(PlayerSettingsIds.OPPONENT),
                c.Resolve<IServerClock>(),
                c.Resolve<PlayerModel>(),
                c.Resolve<ClientTicker>(),
                c.Resolve<ISceneLoader>(),
                c.Resolve<GameSettings>(),
                c.Resolve<GameHost>(),
                c.ResolveOptionalKeyed<TaskCompletionSource<bool>>(NetworkedCardBattleController.GAME_CONNECTED_ID),
                c.ResolveOptional<IApplicationServices>()))
            .As<CardBattleController>().As<IDisposable>().AsSelf().SingleInstance();
        // Presenters that listen to the transport compose in local battles too, where nothing raises these.
        context.DeclareSignal<TcpConnectionChangeSignal>(SignalMissingSubscriber.Ignore);
        context.DeclareSignal<TcpMessageReceivedSignal>(SignalMissingSubscriber.Ignore);
    }
}
