using Microsoft.Extensions.Logging;
using Tarvik.Backend.Storage;

namespace Tarvik.GameServer.Hosting;

/// <summary>
/// Keeps this server in the shared storage's registry: registered at start with the address players reach it at,
/// renewed every interval with the matches it hosts (registering again when the registry lost it), and taken out at
/// the stop, so that no new game is placed on it.
/// </summary>
internal sealed class ServerRegistration
{
    private readonly IGameStore _store;
    private readonly string _serverId;
    private readonly string _host;
    private readonly int _port;
    private readonly Func<int> _load;
    private readonly TimeSpan _interval;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stopping = new();
    private Task _beating = Task.CompletedTask;

    public ServerRegistration(IGameStore store, string serverId, string host, int port, Func<int> load, TimeSpan interval, TimeProvider time, ILogger logger)
    {
        _store = store;
        _serverId = serverId;
        _host = host;
        _port = port;
        _load = load;
        _interval = interval;
        _time = time;
        _logger = logger;
    }

    public async Task StartAsync()
    {
        await _store.RegisterGameServerAsync(_serverId, _host, _port);
        _beating = Task.Run(BeatAsync);
    }

    public async Task StopAsync()
    {
        _stopping.Cancel();
        await _beating;
        try
        {
            await _store.UnregisterGameServerAsync(_serverId);
        }
        catch (Exception error)
        {
            _logger.LogWarning("Could not take game server {Server} out of the registry: {Error}: {Message}", _serverId, error.GetType().Name, error.Message);
        }
    }

    private async Task BeatAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(_interval, _time, _stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            try
            {
                if (!await _store.HeartbeatGameServerAsync(_serverId, _load()))
                {
                    _logger.LogWarning("Game server {Server} was not in the registry; registering again", _serverId);
                    await _store.RegisterGameServerAsync(_serverId, _host, _port);
                }
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                // The next beat tries again; meanwhile the registry may count this server as gone.
                _logger.LogWarning("The heartbeat of game server {Server} failed: {Error}: {Message}", _serverId, error.GetType().Name, error.Message);
            }
        }
    }
}
