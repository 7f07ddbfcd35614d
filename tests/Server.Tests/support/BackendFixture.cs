/*
 * Starts one backend for a test class and disposes of it when the class is done. The settings are
 * applied by a static method, so they can also be given to a backend started elsewhere.
 */
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Testing;

namespace Server.Tests.Support;

/// <summary>One backend shared by the tests of a class; each test signs up accounts of its own.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public const string SERVER_PROGRAM_ACCESS = "k7Q";

    public TestBackend Backend { get; private set; } = null!;

    /// <summary>
    /// Created with the fixture, so it exists before InitializeAsync hands it to the backend as
    /// logger provider.
    /// </summary>
    public LogCapture Logs { get; } = new();

    public async ValueTask InitializeAsync()
    {
        Backend = await TestBackend.StartAsync(options => Configure(options, Logs));
    }

    public async ValueTask DisposeAsync() => await Backend.DisposeAsync();

    public static void Configure(BackendOptions options, LogCapture logs)
    {
        options.LoggerProvider = logs;
        options.MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Trace;
        options.LogIndexHost = "logs.test";
        options.LogIndexPort = 9200;
        options.ServerProgramAccessText = SERVER_PROGRAM_ACCESS;
        // The fixed seed makes the sequence of draws repeatable, but a draw still depends on how
        // many came before it on the same backend.
        options.PackRandom = new Random(1234);
    }
}
