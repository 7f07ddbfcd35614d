using Microsoft.Extensions.Logging;

namespace Tarvik.Backend.Hosting;

/// <summary>
/// Everything the backend is configured with. Keys are settings, never built in: a key left unset is made by a
/// cryptographic generator on first start and kept in the data folder's key file, so it stays the same across
/// restarts of one installation.
/// </summary>
public sealed class BackendOptions
{
    public const int DEFAULT_API_PORT = 8008;

    /// <summary>The address to listen on. Loopback by default; a shared deployment names its interface.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>The API server's port, which also serves the content host; 0 takes a free port.</summary>
    public int ApiPort { get; set; } = DEFAULT_API_PORT;

    /// <summary>Where the SQLite file, the key file and, by default, the served bundles live.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    public StorageKind Storage { get; set; } = StorageKind.Sqlite;

    /// <summary>The PostgreSQL connection string when <see cref="Storage"/> is PostgreSQL.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>The folder with "cards/" and "backend/economy.json"; by default the copy beside the program.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder the content host serves, one subfolder per environment; by default "bundles" in the data folder.</summary>
    public string? BundleFolder { get; set; }

    /// <summary>The key of the keyed hashes (HMAC-SHA-256) under which secrets and tokens are stored, as Base64 of at least 32 bytes.</summary>
    public string? SecretHashKey { get; set; }

    /// <summary>The key the anonymous-account service signs ID tokens with, as Base64 of at least 32 bytes.</summary>
    public string? IdTokenSigningKey { get; set; }

    /// <summary>The access text that server programs send as "Insecure-Auth" for the setting look-up; none accepts no such caller.</summary>
    public string? ServerProgramAccessText { get; set; }

    public TimeSpan ApiTokenLifetime { get; set; } = TimeSpan.FromHours(12);

    public TimeSpan IdTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>The largest request body read; a larger one is refused unread.</summary>
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>The AES key of the matchmaker's set-up tokens, as ASCII text of 16, 24 or 32 characters; with its signing key, or neither.</summary>
    public string? SetupTokenEncryptKey { get; set; }

    /// <summary>The HMAC key of the matchmaker's set-up tokens, as ASCII text.</summary>
    public string? SetupTokenSigningKey { get; set; }

    /// <summary>The AES key of the game tokens players join game servers with, as ASCII text of 16, 24 or 32 characters.</summary>
    public string? GameTokenEncryptKey { get; set; }

    /// <summary>The HMAC key of the game tokens.</summary>
    public string? GameTokenSigningKey { get; set; }

    /// <summary>How long a game token holds: the player joins the game server within it, or looks the game up again.</summary>
    public TimeSpan MatchJoinWindow { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>A game server whose last heartbeat is older than this is not given games.</summary>
    public TimeSpan GameServerLiveWithin { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a placed game that has not ended counts as a game server's load: longer than any game lasts.</summary>
    public TimeSpan MatchOpenFor { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>The log index that "Setting"/"getByKey"/"ElasticHost" names; none when there is none.</summary>
    public string? LogIndexHost { get; set; }

    public int LogIndexPort { get; set; } = 9200;

    /// <summary>The clock of tokens, the bank and happy hours; tests pass a fake one.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>The source of pack draws; none draws from the shared generator. A seeded one makes packs repeatable in tests.</summary>
    public Random? PackRandom { get; set; }

    /// <summary>Extra log output, for example a test's capture; the console is added by the command.</summary>
    public ILoggerProvider? LoggerProvider { get; set; }

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    /// <summary>Log to the console; the command does, a client running the backend in-process leaves it off.</summary>
    public bool LogToConsole { get; set; }

    internal string ResolvedBundleFolder => BundleFolder ?? Path.Combine(DataFolder, "bundles");

    internal string DatabaseFile => Path.Combine(DataFolder, "backend.sqlite");

    internal string KeyFile => Path.Combine(DataFolder, "backend-keys.json");

    /// <summary>The user's data folder for the game's backend, as the platform names it.</summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "tarvik", "backend");
}
