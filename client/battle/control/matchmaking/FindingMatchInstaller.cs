using Autofac;
using Client.Battle.Control.Connection;
using Client.Battle.Control.Preloading;
using Client.Battle.Control.Transport;
using Client.Foundation.Settings;
using Client.Foundation.User;
using Platform.Composition;
using Platform.Composition.Signals;
using Platform.Hosting;
using Qoz;
using Qoz.Network;

namespace Client.Battle.Control.Matchmaking;

/// <summary>
/// The finding-match scene's installer: when the preference "gameServer" is on, the TCP stack to the matchmaker (its
/// host from the build settings, port 21515), the matchmaker and the game-server provider (the API server's when
/// "apiServer" is on, else the development one); always the match preloader, made at once so the deck's art starts
/// loading while the match is found.
/// </summary>
public sealed class FindingMatchInstaller : IInstaller
{
    public const int DEFAULT_CLIENT_PORT = 21515;

    private readonly int _port;

    /// <param name="port">The matchmaker's port; tests give the port of their own matchmaker.</param>
    public FindingMatchInstaller(int port = DEFAULT_CLIENT_PORT)
    {
        if (port is < 1 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(port), port, "A port lies from 1 to 65535.");
        _port = port;
    }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        var playerData = context.Parent.Resolve<PlayerData>();
        if (playerData.ShouldUseGameServer())
        {
            new EngineNetworkInstaller().InstallBindings(context);
            builder.RegisterInstance(new ServerConnectionIdentifier(playerData.MATCHMAKING_SERVER_HOST, _port)).As<IConnectionIdentifier>().AsSelf();
            builder.Register(c => new TcpObservable(c.Resolve<ServerConnectionIdentifier>(), c.Resolve<SignalBus>(), c.Resolve<ILogger>(), c.Resolve<GameHost>()))
                .As<ITcpObservable>().AsSelf().SingleInstance();
            builder.Register(c => new EngineTcpConnection(c.Resolve<ITcpObservable>(), c.Resolve<ILogger>(), c.Resolve<SignalBus>(), c.Resolve<ServerConnectionIdentifier>()))
                .As<ITcpConnection>().AsSelf().SingleInstance();
            builder.Register(c => new Matchmaker(c.Resolve<ITcpConnection>(), c.Resolve<IGameServerProvider>(), c.Resolve<IUserModel>())).AsSelf().SingleInstance();
            if (playerData.ShouldUseApiServer())
                builder.Register(c => new GameServerProvider(c.Resolve<IApiClient>(), c.Resolve<IUserModel>())).As<IGameServerProvider>().SingleInstance();
            else
                builder.Register(c => new NoApiGameServerProvider(c.Resolve<IUserModel>())).As<IGameServerProvider>().SingleInstance();
        }

        builder.RegisterType<MatchPreloader>().AsSelf().SingleInstance();
        context.NonLazy<MatchPreloader>();
    }
}
