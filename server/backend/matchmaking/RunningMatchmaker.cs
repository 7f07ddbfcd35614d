using Microsoft.Extensions.Logging;
using Tarvik.Backend.Lines;

namespace Tarvik.Backend.Matchmaking;

/// <summary>A started matchmaker: its address, its queue, and its stop.</summary>
public sealed class RunningMatchmaker : IAsyncDisposable
{
    private readonly LineListener _listener;
    private readonly ILoggerFactory _loggers;
    private int _stopped;

    internal RunningMatchmaker(LineListener listener, Matchmaker matchmaker, ILoggerFactory loggers)
    {
        _listener = listener;
        Matchmaker = matchmaker;
        _loggers = loggers;
    }

    public string Host => _listener.LocalEndPoint.Address.ToString();

    public int Port => _listener.LocalEndPoint.Port;

    public Matchmaker Matchmaker { get; }

    /// <summary>Stops accepting and closes every connection; players still waiting get no answer.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
        {
            return;
        }

        await _listener.StopAsync();
        _loggers.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
