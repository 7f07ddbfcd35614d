/*
 * Checks what the logging installer registers, by composing it into a child scope together with
 * two small classes that take a logger. Compose builds the scope from the given settings, tests
 * resolve the classes and log through them, and the lines are read from the recording console, the
 * log file or a captured log index. Each test owns its scope and must dispose it, since disposal
 * is what writes out and closes the file.
 */
using Autofac;
using Client.Foundation.Logging;
using Client.Foundation.Tests.Support;
using Client.Testing.Logging;
using Platform.Composition;
using Qoz;

namespace Client.Foundation.Tests.Logging;

public sealed class LoggingInstallerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvik-client-log-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLogHandler _console = new();
    /// <summary>
    /// An empty parent: what a test resolves comes from the installers given to Compose, not from
    /// here.
    /// </summary>
    private readonly IContainer _root = new ContainerBuilder().Build();

    public void Dispose()
    {
        // The test's own scope has ended by now, so the log file is closed and its folder can be
        // deleted.
        _root.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Every_class_that_asks_for_a_logger_gets_one_named_after_itself_and_a_direct_request_one_named_after_the_interface()
    {
        using var scope = Compose(new LoggingSettings { FileFolder = _folder });

        scope.Resolve<LobbyPresenter>().Open();
        scope.Resolve<DeckModel>().Load();
        // With no class asking, there is no consumer to name the logger after, so the line carries
        // the interface's full name.
        scope.Resolve<ILogger>().Info("direct");

        Assert.Equal(
        [
            "|Info|" + typeof(LobbyPresenter) + "|lobby open",
            "|Info|" + typeof(DeckModel) + "|deck 3 loaded",
            "|Info|Qoz.ILogger|direct",
        ], _console.Lines);
        // The presenter is registered per dependency, so two resolves build two presenters, and
        // each must receive a logger of its own. A shared logger would let one class's filter
        // change another's.
        Assert.NotSame(scope.Resolve<LobbyPresenter>().Logger, scope.Resolve<LobbyPresenter>().Logger);
    }

    [Fact]
    public void The_log_goes_to_the_console_and_the_file_which_is_written_out_when_the_container_ends()
    {
        // The scope is disposed before the file is read. An Info line may wait in the buffer until
        // then, so reading inside the block could find nothing.
        using (var scope = Compose(new LoggingSettings { FileFolder = _folder }))
            scope.Resolve<LobbyPresenter>().Open();

        Assert.Equal(["|Info|" + typeof(LobbyPresenter) + "|lobby open"], File.ReadAllLines(Path.Combine(_folder, FileLogHandler.FILE_NAME)));
    }

    [Fact]
    public void Remote_logging_is_off_unless_the_settings_turn_it_on_and_no_file_is_kept_when_they_say_so()
    {
        using var scope = Compose(new LoggingSettings { WriteFile = false });

        Assert.False(scope.IsRegistered<RemoteLogHandler>());
        Assert.False(scope.IsRegistered<FileLogHandler>());
        // With the file off and remote logging left at its default, the console is the one handler
        // in the composite.
        Assert.Single(scope.Resolve<CompositeLogHandler>().LogHandlers);
    }

    [Fact]
    public async Task With_remote_logging_on_lines_reach_the_log_index_through_the_handlers_own_sub_container()
    {
        using var index = new LogIndexCapture();
        // AskApiServer is off, so the host comes from DefaultHost and no server is needed. That
        // host must also be in AllowedHosts or nothing would be posted.
        var remote = new RemoteLogSettings
        {
            Enabled = true,
            AllowedHosts = ["127.0.0.1"],
            Port = index.Port,
            AskApiServer = false,
            DefaultHost = "127.0.0.1",
        };
        using var scope = Compose(new LoggingSettings { FileFolder = _folder, Remote = remote });

        scope.Resolve<LobbyPresenter>().Open();
        // Posting runs in the background, so the test waits for the first post before it reads the
        // body.
        await index.WaitForPosts(1);

        Assert.Contains("|Info|" + typeof(LobbyPresenter) + "|lobby open", index.Posts[0].Body);
        // Console, file and remote make three.
        Assert.Equal(3, scope.Resolve<CompositeLogHandler>().LogHandlers.Count);
    }

    /// <summary>
    /// The console handler is passed in, so tests can read its lines after composing. The caller
    /// disposes the returned scope.
    /// </summary>
    private ILifetimeScope Compose(LoggingSettings settings) => ChildContainer.Create(_root,
    [
        new LoggingInstaller(settings, _console),
        new Installer(context =>
        {
            context.Builder.RegisterType<LobbyPresenter>().InstancePerDependency();
            context.Builder.RegisterType<DeckModel>().InstancePerDependency();
        }),
    ]);

    /// <summary>
    /// Exposes its logger so that a test can compare the instances two presenters received.
    /// </summary>
    private sealed class LobbyPresenter(ILogger logger)
    {
        public ILogger Logger { get; } = logger;

        public void Open() => Logger.Info("lobby open");
    }

    private sealed class DeckModel(ILogger logger)
    {
        public void Load() => logger.Info("deck {0} loaded", 3);
    }
}
