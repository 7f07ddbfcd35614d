using Autofac;
using Platform.Application;
using Platform.Composition;
using Qoz;
using Qoz.Network;

namespace Client.Foundation.Logging;

/// <summary>
/// Binds the client's logging in a container: the game's one log over a composite of the console, the log file
/// (when the settings keep one) and the remote log handler (when they turn it on, built in a sub-container of its
/// own), and a logger per class: every class that asks for an <see cref="ILogger"/> receives an
/// <see cref="EngineLogger{T}"/> named after itself (after <see cref="ILogger"/> for a direct resolution).
/// </summary>
/// <remarks>
/// The handlers are bound as their own classes only, never as <see cref="ILogHandler"/>, so the composite's list is
/// the one made here. The file handler is disposed with the container, which writes what it buffered.
/// </remarks>
public sealed class LoggingInstaller : IInstaller
{
    private readonly LoggingSettings _settings;
    private readonly ILogHandler? _console;

    /// <param name="console">The default handler; the standard error stream when none is given.</param>
    public LoggingInstaller(LoggingSettings? settings = null, ILogHandler? console = null)
    {
        _settings = settings ?? new LoggingSettings();
        _console = console;
    }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        var settings = _settings;
        var console = _console ?? new ConsoleLogHandler();
        builder.RegisterInstance(settings).ExternallyOwned();
        builder.RegisterInstance(new DefaultLogHandler(console)).ExternallyOwned();
        if (settings.WriteFile)
        {
            builder.Register(c => new FileLogHandler(settings.FileFolder ?? c.Resolve<IApplicationServices>().PersistentDataPath))
                .AsSelf().SingleInstance();
        }

        var remote = settings.Remote.Enabled && settings.Remote.AllowedHosts.Count > 0;
        if (remote)
            builder.RegisterFromSubContainer<RemoteLogHandler>(InstallRemoteLogHandler).AsSelf().SingleInstance();
        builder.Register(c =>
        {
            var handlers = new List<ILogHandler> { c.Resolve<DefaultLogHandler>().Handler };
            if (settings.WriteFile)
                handlers.Add(c.Resolve<FileLogHandler>());
            if (remote)
                handlers.Add(c.Resolve<RemoteLogHandler>());
            return new CompositeLogHandler(handlers);
        }).AsSelf().SingleInstance();
        builder.Register(c => new EngineLog(c.Resolve<CompositeLogHandler>())).As<IEngineLog>().SingleInstance();
        builder.Register((c, p) => ClassLoggerFactory.Create(c.Resolve<IEngineLog>(), InjectionTarget.Of(c, p)))
            .As<ILogger>().InstancePerDependency();
    }

    // The remote handler's own sub-container: an API client that sends no credentials and logs nowhere, so the
    // host lookup never produces log lines of its own.
    private void InstallRemoteLogHandler(InstallContext context)
    {
        var builder = context.Builder;
        var remote = _settings.Remote;
        var parent = context.Parent;
        if (remote.AskApiServer)
        {
            builder.RegisterType<NullAuthProvider>().As<IAuthProvider>().SingleInstance();
            builder.RegisterInstance(NullLogger.Instance).As<ILogger>().ExternallyOwned();
            if (!context.HasBinding<IWebRequestDriver>())
                builder.RegisterType<WebRequestDriver>().As<IWebRequestDriver>().SingleInstance();
            builder.Register(c => new ApiClient(
                    c.Resolve<ServerConnectionIdentifier>(), c.Resolve<IWebRequestDriver>(), c.Resolve<IAuthProvider>(), c.Resolve<ILogger>()))
                .As<IApiClient>().SingleInstance();
            builder.Register(c => new ElasticHostProvider(c.Resolve<IApiClient>())).As<IElasticHostProvider>().SingleInstance();
        }
        else
        {
            var host = remote.DefaultHost ?? parent.ResolveOptional<ServerConnectionIdentifier>()?.Host
                ?? throw new InvalidOperationException("Remote logging without the API server needs RemoteLogSettings.DefaultHost");
            builder.RegisterInstance(new DefaultElasticHostProvider(host)).As<IElasticHostProvider>();
        }

        builder.RegisterType<HttpLogIndexClient>().As<ILogIndexClient>().SingleInstance();
        builder.Register(c =>
        {
            var local = new List<ILogHandler> { c.Resolve<DefaultLogHandler>().Handler };
            if (_settings.WriteFile)
                local.Add(c.Resolve<FileLogHandler>());
            return new RemoteLogHandler(
                c.Resolve<IElasticHostProvider>(),
                remote,
                c.Resolve<ILogIndexClient>(),
                c.ResolveOptional<IApplicationServices>()?.PlatformName ?? Environment.OSVersion.Platform.ToString(),
                c.ResolveOptional<TimeProvider>(),
                new CompositeLogHandler(local));
        }).AsSelf().SingleInstance();
    }

    /// <summary>The console handler, kept apart from any other handler bound in the container.</summary>
    private sealed record DefaultLogHandler(ILogHandler Handler);
}
