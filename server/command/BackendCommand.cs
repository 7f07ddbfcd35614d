/*
 * Turns the command line and environment into three option objects, then either keeps hosts
 * running until told to stop or makes one change in the store and exits. RunAsync has Parse split
 * the arguments into plain words and settings, and only then picks the action from the words, so
 * options may stand before, between or after them. Bad option input travels as an
 * ArgumentException from the small parsers up to RunAsync, which turns it into a message, the
 * usage text and exit code 2. ServeAsync starts what the program name asks for and stops whatever
 * was started on every way out.
 */
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Matchmaking;
using Tarvik.GameServer.Computer;
using Tarvik.GameServer.Hosting;

namespace Tarvik.Backend.Command;

/// <summary>
/// The backend's command line. "serve" (the default) runs the API server and content host, the matchmaker and one
/// game server in one process over one store; "api", "matchmaker" and "gameserver" run one of them alone (several
/// game servers of one deployment share the PostgreSQL storage and register there); "admin grant ID" and "admin
/// revoke ID" set an account's administrator flag, which nothing else can set. Settings come from the options below
/// or from environment variables; keys and the PostgreSQL connection string only from the environment, so that they
/// never show in a process list.
/// </summary>
public static class BackendCommand
{
    /// <summary>
    /// Written to the error stream for each usage error. The defaults and style names are typed out
    /// by hand, and Parse does not read them, so a changed default or a new style must be entered
    /// here as well.
    /// </summary>
    public const string USAGE = """
        tarvik-backend [serve] [options]       run the API server, the matchmaker and a game server
        tarvik-backend api [options]           run the API server and content host alone
        tarvik-backend matchmaker [options]    run the matchmaker alone
        tarvik-backend gameserver [options]    run one game server alone
        tarvik-backend admin grant|revoke ID   set or clear an account's administrator flag

        options:
          --port N              API and content port (default 8008; 0 takes a free one)
          --matchmaker-port N   matchmaker port (default 21515)
          --game-port N         game server port (default 52118)
          --bind ADDRESS        address to listen on (default 127.0.0.1)
          --advertise HOST      host name players reach the game server at (default: the bind address)
          --server-id ID        the id the game server registers under (default: a new one)
          --computer-after S    seconds a finding player waits before the computer opponent plays (default 15)
          --computer-style NAME how the computer opponent plays (default random): random, no-action,
                                choose-card-random-target, oppose, avoid, wait-for-player-then-oppose, ordered,
                                third-lane-ordered
          --battle-length S     seconds a battle lasts on the game server (default 240; clients must play by the same)
          --start-delay S       seconds between ready and a battle's start (default 7)
          --data FOLDER         data folder: database file, key files, bundles
          --database KIND       sqlite (default) or postgres
          --content FOLDER      game data folder with cards/, keywords/ and backend/economy.json
          --bundles FOLDER      folder the content host serves (default: bundles in the data folder)
          --log-index HOST[:PORT]   the log index the setting look-up names

        environment:
          TARVIK_POSTGRES                 PostgreSQL connection string (with --database postgres)
          TARVIK_SECRET_HASH_KEY          Base64 key of the stored secrets' keyed hashes
          TARVIK_ID_TOKEN_KEY             Base64 key of the anonymous-account service's ID tokens
          TARVIK_SERVER_PROGRAM_ACCESS    access text of server programs' setting look-ups
          TARVIK_SETUP_TOKEN_ENCRYPT_KEY, TARVIK_SETUP_TOKEN_SIGNING_KEY   keys of the matchmaker's set-up tokens
          TARVIK_GAME_TOKEN_ENCRYPT_KEY, TARVIK_GAME_TOKEN_SIGNING_KEY     keys of the game tokens
        (unset keys are made once and kept in the data folder)
        """;

    /// <summary>
    /// Words that may stand alone as the command; "admin" is absent because it needs two more
    /// words. ServeAsync compares against the same strings: a name added only here would start no
    /// host and just wait for a signal.
    /// </summary>
    private static readonly string[] PROGRAMS = ["serve", "api", "matchmaker", "gameserver"];

    /// <summary>Runs the command; the exit code is 0 on success, 2 for a usage error.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken cancellationToken = default)
    {
        // Filled by Parse with the arguments that are neither options nor option values, in their
        // order.
        var words = new List<string>();
        Settings settings;
        // Only the parsing is inside the try, so an ArgumentException thrown later by a host or
        // the store is not reported as a usage error.
        try
        {
            settings = Parse(args, words);
        }
        catch (ArgumentException e)
        {
            await error.WriteLineAsync(e.Message);
            await error.WriteLineAsync(USAGE);
            return 2;
        }

        // The match is exact and case-sensitive, and one program is the limit: "api matchmaker"
        // has two words, fits neither branch and ends at the usage text.
        if (words.Count == 0 || (words.Count == 1 && PROGRAMS.Contains(words[0])))
        {
            var program = words.Count == 0 ? "serve" : words[0];
            return await ServeAsync(program, settings, output, cancellationToken);
        }

        // NumberStyles.None admits digits alone, so "-5", "+5" or an id too large for a long falls
        // through to the usage text.
        if (words.Count == 3 && words[0] == "admin" && words[1] is "grant" or "revoke"
            && long.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var accountId))
        {
            // Opened from the same settings as the server's store, so --data, --database and the
            // environment must be given as they are for the server to reach the same accounts.
            await using var store = BackendHost.OpenStore(settings.Backend);
            // Migrating comes before the update so that the command can also run against a store
            // no server has opened yet.
            await store.MigrateAsync(cancellationToken);
            // False means that no account has the id; that gives exit code 1, which keeps it apart
            // from the 2 of a malformed command.
            if (!await store.SetAdministratorAsync(accountId, words[1] == "grant"))
            {
                await error.WriteLineAsync($"No account has the id {accountId}.");
                return 1;
            }

            await output.WriteLineAsync($"Account {accountId} is {(words[1] == "grant" ? "now" : "no longer")} an administrator.");
            return 0;
        }

        await error.WriteLineAsync(USAGE);
        return 2;
    }

    private static async Task<int> ServeAsync(string program, Settings settings, TextWriter output, CancellationToken cancellationToken)
    {
        // Set here rather than in Parse, so the admin command does not switch console logging on.
        settings.Backend.LogToConsole = settings.Matchmaker.LogToConsole = settings.GameServer.LogToConsole = true;
        // Each stays null until its host has started. The finally block reads that to stop just
        // those that did, for instance the API server alone when the matchmaker fails to start.
        RunningBackend? backend = null;
        RunningMatchmaker? matchmaker = null;
        RunningGameServer? gameServer = null;
        try
        {
            if (program is "serve" or "api")
            {
                backend = await BackendHost.StartAsync(settings.Backend, cancellationToken);
                // The first line a supervisor or a test reads to find the bound port.
                await output.WriteLineAsync($"listening on {backend.Address}");
            }

            if (program is "serve" or "matchmaker")
            {
                matchmaker = await MatchmakerHost.StartAsync(settings.Matchmaker);
                // Host and port come from the running matchmaker, not from the settings.
                await output.WriteLineAsync($"matchmaker listening on {matchmaker.Host}:{matchmaker.Port}");
            }

            if (program is "serve" or "gameserver")
            {
                // In one process the game server shares the API server's store, so that SQLite has one writer.
                settings.GameServer.Store = backend?.Store;
                // With "gameserver" alone backend is null and so is the Store; the storage kind
                // and connection string that Parse copied are then what the game server has to go
                // by.
                gameServer = await GameServerHost.StartAsync(settings.GameServer);
                await output.WriteLineAsync($"game server {gameServer.ServerId} listening on {gameServer.Host}:{gameServer.Port}");
            }

            // Flushed before the long wait, since a reader waiting for these lines would otherwise
            // get nothing from a buffering writer until shutdown.
            await output.FlushAsync(cancellationToken);
            if (backend is not null)
            {
                await backend.WaitForShutdownAsync(cancellationToken);
            }
            else
            {
                await SignalAsync(cancellationToken);
            }

            return 0;
        }
        finally
        {
            // The game server first: the results of ended battles are written before the store closes.
            if (gameServer is not null)
            {
                await gameServer.StopAsync();
            }

            if (matchmaker is not null)
            {
                await matchmaker.StopAsync();
            }

            if (backend is not null)
            {
                // The caller's token may already be cancelled at this point, and passing it on
                // could cut the orderly stop short.
                await backend.StopAsync(CancellationToken.None);
            }
        }
    }

    // Without the web host, which stops on these by itself, the process waits for them here.
    private static async Task SignalAsync(CancellationToken cancellationToken)
    {
        // Asynchronous continuations keep the shutdown that follows the wait from running inside
        // the signal handler's call to TrySetResult.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Action<PosixSignalContext> Stop = context =>
        {
            // Cancels the signal's default action, which would end the process before ServeAsync's
            // finally block could stop the hosts.
            context.Cancel = true;
            // TrySetResult, because a second signal may arrive before the registrations are
            // disposed, and SetResult would throw on it.
            stop.TrySetResult();
        };

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
        // A cancelled token makes this throw instead of return, so ServeAsync still stops its
        // hosts but passes the cancellation on rather than returning 0.
        await stop.Task.WaitAsync(cancellationToken);
    }

    /// <summary>
    /// The option objects inside are mutable, and ServeAsync still writes to them after parsing.
    /// </summary>
    internal sealed record Settings(BackendOptions Backend, MatchmakerOptions Matchmaker, GameServerOptions GameServer);

    /// <summary>
    /// Appends the plain words to the caller's list without judging them, and throws
    /// ArgumentException for an unknown option, a missing value or a value out of range. A repeated
    /// option is no error: the later one wins.
    /// </summary>
    internal static Settings Parse(string[] args, List<string> words)
    {
        Func<string, string?> env = Environment.GetEnvironmentVariable;
        var backend = new BackendOptions
        {
            PostgresConnectionString = env("TARVIK_POSTGRES"),
            SecretHashKey = env("TARVIK_SECRET_HASH_KEY"),
            IdTokenSigningKey = env("TARVIK_ID_TOKEN_KEY"),
            ServerProgramAccessText = env("TARVIK_SERVER_PROGRAM_ACCESS"),
            SetupTokenEncryptKey = env("TARVIK_SETUP_TOKEN_ENCRYPT_KEY"),
            SetupTokenSigningKey = env("TARVIK_SETUP_TOKEN_SIGNING_KEY"),
            GameTokenEncryptKey = env("TARVIK_GAME_TOKEN_ENCRYPT_KEY"),
            GameTokenSigningKey = env("TARVIK_GAME_TOKEN_SIGNING_KEY"),
        };
        var matchmaker = new MatchmakerOptions();
        var gameServer = new GameServerOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(arg);
                continue;
            }

            // Whatever follows an option is its value, even if it starts with "--", and ++i makes
            // the loop skip it. In "--port 0 api", i moves from 0 to 1 for the "0" and the loop
            // goes on at "api". A lone "--help" fails here for want of a value, which also brings
            // up the usage text.
            var value = i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            switch (arg)
            {
                case "--port":
                    backend.ApiPort = Port(value, arg);
                    break;
                case "--matchmaker-port":
                    matchmaker.Port = Port(value, arg);
                    break;
                case "--game-port":
                    gameServer.Port = Port(value, arg);
                    break;
                case "--bind":
                    // Only a literal IP address passes; a name such as "localhost" is refused.
                    backend.BindAddress = IPAddress.TryParse(value, out _) ? value : throw new ArgumentException($"{arg} needs an IP address.");
                    break;
                case "--advertise":
                    gameServer.AdvertisedHost = value.Length > 0 && Uri.CheckHostName(value) != UriHostNameType.Unknown
                        ? value
                        : throw new ArgumentException($"{arg} needs a host name or address.");
                    break;
                case "--server-id":
                    gameServer.ServerId = value.Length is > 0 and <= 100 && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')
                        ? value
                        : throw new ArgumentException($"{arg} needs an id of letters, digits, '-', '_' or '.'.");
                    break;
                case "--computer-after":
                    matchmaker.ComputerOpponentAfter = TimeSpan.FromSeconds(Seconds(value, arg, 0.05, 3600));
                    break;
                case "--computer-style":
                    // Setting names match exactly: "third-lane-ordered" is found, while "Random"
                    // or "0" is refused with the list of names.
                    gameServer.ComputerStyle = ComputerStyles.TryParse(value, out var style)
                        ? style
                        : throw new ArgumentException($"{arg} is one of {string.Join(", ", ComputerStyles.Names)}.");
                    break;
                case "--battle-length":
                    var length = Seconds(value, arg, 1, 3600);
                    var delayBefore = gameServer.Battle;
                    // Wraps the present factory instead of replacing it, so that this option and
                    // --start-delay add up in either order. After "--battle-length 60
                    // --start-delay 3" the outer factory calls this one, which sets gameLength to
                    // 60, and then sets gameStartDelay to 3.
                    gameServer.Battle = () =>
                    {
                        var battle = delayBefore();
                        battle.gameLength = (float)length;
                        return battle;
                    };
                    break;
                case "--start-delay":
                    var delay = Seconds(value, arg, 0, 600);
                    // Must be read into a local before the assignment below; a lambda that called
                    // gameServer.Battle directly would call itself without end.
                    var lengthBefore = gameServer.Battle;
                    gameServer.Battle = () =>
                    {
                        var battle = lengthBefore();
                        battle.gameStartDelay = (float)delay;
                        return battle;
                    };
                    break;
                case "--data":
                    backend.DataFolder = value;
                    break;
                case "--database":
                    backend.Storage = value switch
                    {
                        "sqlite" => StorageKind.Sqlite,
                        "postgres" => StorageKind.Postgres,
                        _ => throw new ArgumentException($"{arg} is sqlite or postgres."),
                    };
                    break;
                case "--content":
                    backend.ContentRoot = value;
                    break;
                case "--bundles":
                    backend.BundleFolder = value;
                    break;
                // The port may be left out if LogIndexPort already has a value, be it a default or
                // one from an earlier --log-index.
                case "--log-index":
                    (backend.LogIndexHost, backend.LogIndexPort) = HostPort(value, arg, backend.LogIndexPort);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {arg}.");
            }
        }

        // The matchmaker and the game server share the API server's address, folders, storage and keys.
        matchmaker.BindAddress = gameServer.BindAddress = backend.BindAddress;
        // Copied after the loop, once all options are read, so the place of --data or --bind on
        // the command line makes no difference.
        matchmaker.DataFolder = gameServer.DataFolder = backend.DataFolder;
        matchmaker.ContentRoot = gameServer.ContentRoot = backend.ContentRoot;
        // Each host gets just the key pair it is given here: the set-up token keys go to the
        // matchmaker, the game token keys to the game server.
        matchmaker.SetupTokenEncryptKey = backend.SetupTokenEncryptKey;
        matchmaker.SetupTokenSigningKey = backend.SetupTokenSigningKey;
        gameServer.GameTokenEncryptKey = backend.GameTokenEncryptKey;
        gameServer.GameTokenSigningKey = backend.GameTokenSigningKey;
        // The matchmaker is handed no storage settings.
        gameServer.Storage = backend.Storage;
        gameServer.PostgresConnectionString = backend.PostgresConnectionString;
        return new Settings(backend, matchmaker, gameServer);
    }

    /// <summary>
    /// Reads a decimal point whatever the machine's culture. Both bounds are allowed, and NaN fails
    /// the comparisons, so it is refused like any number out of range.
    /// </summary>
    private static double Seconds(string text, string name, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= min && seconds <= max
            ? seconds
            : throw new ArgumentException($"{name} needs a number of seconds from {min} to {max}.");

    /// <summary>
    /// NumberStyles.None refuses signs and spaces, so no lower bound is needed: "-1" does not
    /// parse, while "70000" parses and fails the upper bound.
    /// </summary>
    private static int Port(string text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535
            ? port
            : throw new ArgumentException($"{name} needs a port from 0 to 65535.");

    /// <summary>
    /// Splits at the last colon: "logs:9200" gives ("logs", 9200). Plain "logs" takes the default
    /// port, or throws if there is none.
    /// </summary>
    private static (string Host, int Port) HostPort(string text, string name, int? defaultPort)
    {
        var colon = text.LastIndexOf(':');
        if (colon < 0)
        {
            return defaultPort is { } port && text.Length > 0 ? (text, port) : throw new ArgumentException($"{name} needs HOST:PORT.");
        }

        // "logs:" does not fall back to the default port: the empty text after the colon fails in
        // Port.
        return (text[..colon], Port(text[(colon + 1)..], name));
    }
}
