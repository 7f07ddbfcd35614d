using Microsoft.Extensions.Time.Testing;
using Qoz;
using Qoz.Network;
using Tarvik.Backend.Hosting;

namespace Tarvik.Backend.Testing;

/// <summary>
/// A real backend for a test: started in this process on a free loopback port over a fresh data folder, with a
/// fake clock the test steps. Restarting keeps the folder, so what was stored must still be there; disposing
/// stops the server and deletes the folder.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    private TestBackend(BackendOptions options, RunningBackend running, bool ownsFolder)
    {
        Options = options;
        Running = running;
        _ownsFolder = ownsFolder;
    }

    private readonly bool _ownsFolder;

    public BackendOptions Options { get; }

    public RunningBackend Running { get; private set; }

    /// <summary>The backend's clock; starts at the real time of the start and moves only when the test advances it.</summary>
    public FakeTimeProvider Time => (FakeTimeProvider)Options.Time;

    public ServerConnectionIdentifier Server => new(Running.Host, Running.Port);

    public Uri Address => Running.Address;

    /// <summary>Starts a backend; <paramref name="configure"/> may change the options (storage, keys, logging) before it starts.</summary>
    public static async Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tarvik-backend-test-" + Guid.NewGuid().ToString("N"));
        var options = new BackendOptions
        {
            ApiPort = 0,
            BindAddress = "127.0.0.1",
            DataFolder = folder,
            Time = new FakeTimeProvider(DateTimeOffset.UtcNow),
        };
        configure?.Invoke(options);
        var ownsFolder = options.DataFolder == folder;
        try
        {
            return new TestBackend(options, await BackendHost.StartAsync(options), ownsFolder);
        }
        catch
        {
            DeleteFolder(folder);
            throw;
        }
    }

    /// <summary>Stops the server and starts it again over the same folder and store, on the same port, so that
    /// clients made before carry on as they would after a real server's restart.</summary>
    public async Task RestartAsync()
    {
        Options.ApiPort = Running.Port;
        await Running.StopAsync();
        Running = await BackendHost.StartAsync(Options);
    }

    /// <summary>An API client to this backend, authorised by the given provider, or by none.</summary>
    public ApiClient NewApiClient(IAuthProvider? provider = null) => NewApiClient(Server, provider);

    /// <summary>An API client to the API server at the address, authorised by the given provider, or by none.</summary>
    public static ApiClient NewApiClient(ServerConnectionIdentifier server, IAuthProvider? provider = null) =>
        new(server, new WebRequestDriver(), provider ?? new NullAuthProvider(), new NullLogger());

    /// <summary>Registers a new account with a fresh per-install secret, as the editor's sign-in does, and gives a
    /// client of it that fetches its API token on the first request.</summary>
    public Task<TestPlayer> RegisterDeviceAsync() => RegisterDeviceAsync(Server);

    /// <summary>Registers a new account at the API server at the address, which may be a backend of another process.</summary>
    public static async Task<TestPlayer> RegisterDeviceAsync(ServerConnectionIdentifier server)
    {
        var secret = Guid.NewGuid().ToString("D");
        var tokenClient = NewApiClient(server);
        var created = await tokenClient.SendRequest(new ApiRequest { Resource = "AuthToken", Action = "createToken", Params = ["device", secret] });
        if (created.Failure)
        {
            throw new InvalidOperationException("The backend refused to register a device: " + created.Error.Message);
        }

        return SignIn(server, secret);
    }

    /// <summary>A client of the account registered with this per-install secret.</summary>
    public TestPlayer SignIn(string secret) => SignIn(Server, secret);

    private static TestPlayer SignIn(ServerConnectionIdentifier server, string secret)
    {
        var provider = new TokenAuthProvider(NewApiClient(server));
        provider.SetSecret("device", secret);
        return new TestPlayer(secret, provider, NewApiClient(server, provider));
    }

    public async ValueTask DisposeAsync()
    {
        await Running.StopAsync();
        if (_ownsFolder)
        {
            DeleteFolder(Options.DataFolder);
        }
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A file still held by a closing handle; the temporary folder is cleaned up by the system later.
        }
    }
}
