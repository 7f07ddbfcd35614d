using Microsoft.Extensions.Logging;
using Tarvik;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Lines;
using Tarvik.Backend.Storage;
using Tarvik.GameServer.Computer;
using Tarvik.GameServer.Matches;

namespace Tarvik.GameServer.Hosting;

/// <summary>Everything a game server is configured with. Its keys are settings, never built in (see <see cref="Backend.Matches.MatchTokenKeys"/>).</summary>
public sealed class GameServerOptions
{
    /// <summary>The port of a development game server, which a client without the API server reaches.</summary>
    public const int DEFAULT_PORT = 52118;

    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; set; } = DEFAULT_PORT;

    /// <summary>The host name players reach this server at, as it registers; by default the bind address.</summary>
    public string? AdvertisedHost { get; set; }

    /// <summary>The id this server registers under and its game tokens name; by default a new one at every start.</summary>
    public string? ServerId { get; set; }

    /// <summary>The data folder of the API server: its SQLite file and its match key file.</summary>
    public string DataFolder { get; set; } = BackendOptions.DefaultDataFolder();

    public StorageKind Storage { get; set; } = StorageKind.Sqlite;

    public string? PostgresConnectionString { get; set; }

    /// <summary>A store shared with an API server in the same process; the game server then neither opens nor closes its own.</summary>
    public IGameStore? Store { get; set; }

    /// <summary>The folder with "cards/", "keywords/keywords.json" and "backend/economy.json".</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public string? GameTokenEncryptKey { get; set; }

    public string? GameTokenSigningKey { get; set; }

    /// <summary>The settings of each battle; a new instance per engine. Both sides of a match must play by the same.</summary>
    public Func<BattleSettings> Battle { get; set; } = () => new BattleSettings();

    /// <summary>Threads that step the matches; each match lives on one.</summary>
    public int LoopThreads { get; set; } = Math.Clamp(Environment.ProcessorCount, 1, 16);

    /// <summary>Matches hosted at most, waiting ones included; a join beyond them is refused.</summary>
    public int MaxMatches { get; set; } = 5000;

    public int MaxConnections { get; set; } = 20_000;

    /// <summary>How long a new connection has to send its join.</summary>
    public TimeSpan JoinTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a seated player waits for the other; the client gives up after 15 seconds.</summary>
    public TimeSpan SeatWait { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// How long a created game waits for both players' ready; a game whose player never readies (it left before, or
    /// its client is broken) is given up rather than held for ever. The client itself gives up after ten seconds.
    /// </summary>
    public TimeSpan ReadyTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How often the server renews its registration with the matches it hosts.</summary>
    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long writing a battle's result is tried again after the storage failed, before it is given up.</summary>
    public TimeSpan SettleRetryFor { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How long a stop waits for the results of ended battles to be written.</summary>
    public TimeSpan StopWait { get; set; } = TimeSpan.FromSeconds(30);

    public LineLimits Limits { get; set; } = new();

    /// <summary>How every computer opponent's seat plays; each seat gets a driver of its own, seeded per match.</summary>
    public ComputerStyle ComputerStyle { get; set; } = ComputerStyles.DEFAULT;

    /// <summary>The decks the computer opponent plays, one chosen at random per game; by default the starter decks that hold cards.</summary>
    public IReadOnlyList<IReadOnlyList<string>>? ComputerDecks { get; set; }

    /// <summary>Watches each match's server engine; for tests and diagnostics.</summary>
    public Func<Guid, IMatchObserver?>? Observe { get; set; }

    /// <summary>The clock of the matches, token expiry and pings. It must run at the real rate: the loop sleeps by it.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    public ILoggerProvider? LoggerProvider { get; set; }

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    public bool LogToConsole { get; set; }
}
