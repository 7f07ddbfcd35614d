using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Hosting;

/// <summary>
/// A started backend: the addresses it is bound to, and its stop. The API host and port are what a client's
/// API client is pointed at; the content host is the same server.
/// </summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IGameStore _store;
    private int _stopped;

    internal RunningBackend(WebApplication app, IGameStore store, Uri address)
    {
        _app = app;
        _store = store;
        Address = address;
    }

    /// <summary>The bound address, such as http://127.0.0.1:8008/.</summary>
    public Uri Address { get; }

    public string Host => Address.Host;

    /// <summary>The backend's store, which a game server in the same process shares; it closes with the backend.</summary>
    public IGameStore Store => _store;

    public int Port => Address.Port;

    /// <summary>The base address of the unhashed bundles of an environment: "api/static/{environment}/".</summary>
    public Uri UnhashedBundleAddress(string environment) => new(Address, "api/static/" + environment.ToLowerInvariant() + "/");

    /// <summary>The base address of the hashed bundle files of an environment: "tarvik/{environment}/".</summary>
    public Uri HashedBundleAddress(string environment) => new(Address, "tarvik/" + environment.ToLowerInvariant() + "/");

    /// <summary>Stops listening, lets requests in flight finish, and closes the store.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        try
        {
            await _app.StopAsync(cancellationToken);
        }
        finally
        {
            await _app.DisposeAsync();
            await _store.DisposeAsync();
        }
    }

    /// <summary>Completes when the host shuts down, by <see cref="StopAsync"/> or a signal to the process.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync() => await StopAsync();
}
