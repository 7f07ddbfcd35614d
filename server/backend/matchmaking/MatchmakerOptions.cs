using Microsoft.Extensions.Logging;
using Tarvik.Backend.Hosting;

namespace Tarvik.Backend.Matchmaking;

/// <summary>Everything the matchmaker is configured with. Its keys are settings, never built in (see <see cref="Matches.MatchTokenKeys"/>).</summary>
public sealed class MatchmakerOptions
{
    /// <summary>The port the client's finding-match scene connects to.</summary>
    public const int DEFAULT_PORT = 21515;

    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; set; } = DEFAULT_PORT;

    /// <summary>Where the match key file lives when the keys are not given; the API server's data folder.</summary>
    public string DataFolder { get; set; } = BackendOptions.DefaultDataFolder();

    /// <summary>The folder with "backend/economy.json", whose accepted engine versions a finding player must run.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public string? SetupTokenEncryptKey { get; set; }

    public string? SetupTokenSigningKey { get; set; }

    /// <summary>How long a finding player waits for a second one before the computer opponent takes the other seat.</summary>
    public TimeSpan ComputerOpponentAfter { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a new connection has to send its request; a peer that sends nothing is closed.</summary>
    public TimeSpan FindTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a connection stays open after its answer; the client closes it as soon as it has the answer.</summary>
    public TimeSpan AnsweredLinger { get; set; } = TimeSpan.FromMinutes(2);

    public int MaxConnections { get; set; } = 20_000;

    public Lines.LineLimits Limits { get; set; } = new() { MaxLineBytes = 4096, MaxBadLines = 2, MaxPendingMessages = 16 };

    /// <summary>The clock of the waits above; tests may pass a fake one.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public ILoggerProvider? LoggerProvider { get; set; }

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    public bool LogToConsole { get; set; }
}
