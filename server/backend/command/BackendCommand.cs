/*
 * Turns the process arguments into options and words, then either runs the host or changes one
 * account's flag in the store. Parse starts from the environment variables, lays the options over
 * them and collects every other argument in the caller's word list, from which RunAsync chooses
 * the action. Parse and its helpers report bad input by throwing ArgumentException, which RunAsync
 * turns into a message, the usage text and exit code 2. Serving and the admin action share the
 * same options, so both must be given the same database settings to reach the same data.
 */
using System.Globalization;
using Tarvik.Backend.Hosting;

namespace Tarvik.Backend.Command;

/// <summary>
/// The backend's command line. "serve" (the default) runs the backend until it is stopped; "admin grant ID" and
/// "admin revoke ID" set an account's administrator flag, which nothing else can set. Settings come from the
/// options below or from environment variables; keys and the PostgreSQL connection string only from the
/// environment, so that they never show in a process list.
/// </summary>
public static class BackendCommand
{
    /// <summary>
    /// Only printed, never parsed: a new option needs a line here and a case in Parse.
    /// </summary>
    public const string USAGE = """
        tarvik-backend [serve] [options]       run the API server and content host
        tarvik-backend admin grant|revoke ID   set or clear an account's administrator flag

        options:
          --port N              API and content port (default 8008; 0 takes a free one)
          --bind ADDRESS        address to listen on (default 127.0.0.1)
          --data FOLDER         data folder: database file, key file, bundles
          --database KIND       sqlite (default) or postgres
          --content FOLDER      game data folder with cards/ and backend/economy.json
          --bundles FOLDER      folder the content host serves (default: bundles in the data folder)
          --game-server HOST:PORT   where games are played until the matchmaker assigns servers
          --log-index HOST[:PORT]   the log index the setting look-up names

        environment:
          TARVIK_POSTGRES                 PostgreSQL connection string (with --database postgres)
          TARVIK_SECRET_HASH_KEY          Base64 key of the stored secrets' keyed hashes
          TARVIK_ID_TOKEN_KEY             Base64 key of the anonymous-account service's ID tokens
          TARVIK_SERVER_PROGRAM_ACCESS    access text of server programs' setting look-ups
        """;

    /// <summary>Runs the command; the exit code is 0 on success, 2 for a usage error.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken cancellationToken = default)
    {
        var words = new List<string>();
        BackendOptions options;
        try
        {
            // Only parsing is inside the try, so an ArgumentException thrown later by the host or
            // store is not reported as a usage error.
            options = Parse(args, words);
        }
        catch (ArgumentException e)
        {
            await error.WriteLineAsync(e.Message);
            await error.WriteLineAsync(USAGE);
            return 2;
        }

        // Options alone also serve: "--port 9000" leaves the word list empty.
        if (words.Count == 0 || words is ["serve"])
        {
            return await ServeAsync(options, output, cancellationToken);
        }

        // The "is" pattern covers both words, so the other conditions hold for "revoke" too.
        // NumberStyles.None admits digits only; an ID such as "-5" or "+5" falls through to the
        // usage text.
        if (words.Count == 3 && words[0] == "admin" && words[1] is "grant" or "revoke"
            && long.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var accountId))
        {
            // The host is not started here, so this path opens the store and calls MigrateAsync
            // itself before it sets the flag.
            await using var store = BackendHost.OpenStore(options);
            await store.MigrateAsync(cancellationToken);
            // False means that no account has this id; that is exit code 1, apart from the 2 of a
            // usage error.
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

    private static async Task<int> ServeAsync(BackendOptions options, TextWriter output, CancellationToken cancellationToken)
    {
        // Set only when serving, so the admin action leaves the option as Parse returned it.
        options.LogToConsole = true;
        await using var backend = await BackendHost.StartAsync(options, cancellationToken);
        // The first line a supervisor or a test reads to find the bound port.
        await output.WriteLineAsync($"listening on {backend.Address}");
        // A buffering writer could hold the line back while its reader waits for the port.
        await output.FlushAsync(cancellationToken);
        // Keeps the method, and with it the "await using" host, alive until shutdown; the host is
        // disposed on the way out.
        await backend.WaitForShutdownAsync(cancellationToken);
        return 0;
    }

    internal static BackendOptions Parse(string[] args, List<string> words)
    {
        // An unset variable gives null. No option below writes these four settings, so the
        // environment alone decides them here.
        var options = new BackendOptions
        {
            PostgresConnectionString = Environment.GetEnvironmentVariable("TARVIK_POSTGRES"),
            SecretHashKey = Environment.GetEnvironmentVariable("TARVIK_SECRET_HASH_KEY"),
            IdTokenSigningKey = Environment.GetEnvironmentVariable("TARVIK_ID_TOKEN_KEY"),
            ServerProgramAccessText = Environment.GetEnvironmentVariable("TARVIK_SERVER_PROGRAM_ACCESS"),
        };
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Words may stand before, between or after options: "--port 9000 serve" gives the word
            // "serve". A single dash does not make an option, so "-x" becomes a word and ends in
            // the usage text.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(arg);
                continue;
            }

            // Each option takes the next argument whatever it looks like, and ++i keeps the loop
            // from reading it again. In "--port --bind" the value is "--bind", which Port refuses.
            // When an option is repeated, the last one wins.
            var value = i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            switch (arg)
            {
                case "--port":
                    options.ApiPort = Port(value, arg);
                    break;
                case "--bind":
                    // Parsed only as a check and stored as text; a host name such as "localhost"
                    // is refused.
                    options.BindAddress = System.Net.IPAddress.TryParse(value, out _) ? value : throw new ArgumentException($"{arg} needs an IP address.");
                    break;
                case "--data":
                    options.DataFolder = value;
                    break;
                case "--database":
                    options.Storage = value switch
                    {
                        "sqlite" => StorageKind.Sqlite,
                        "postgres" => StorageKind.Postgres,
                        _ => throw new ArgumentException($"{arg} is sqlite or postgres."),
                    };
                    break;
                case "--content":
                    options.ContentRoot = value;
                    break;
                case "--bundles":
                    options.BundleFolder = value;
                    break;
                // The null default makes the port compulsory here.
                case "--game-server":
                    (options.GameServerHost, options.GameServerPort) = HostPort(value, arg, null);
                    break;
                // Without a port, the one already in the options stays.
                case "--log-index":
                    (options.LogIndexHost, options.LogIndexPort) = HostPort(value, arg, options.LogIndexPort);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {arg}.");
            }
        }

        return options;
    }

    /// <summary>
    /// Signs, spaces and numbers too large for int already fail TryParse, so only the upper bound
    /// needs a check; 0 passes.
    /// </summary>
    private static int Port(string text, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535
            ? port
            : throw new ArgumentException($"{name} needs a port from 0 to 65535.");

    /// <summary>
    /// Splits at the last colon, so a bracketed IPv6 host keeps its own: "[::1]:9300" gives "[::1]"
    /// and 9300. Text without a colon needs a default port and at least one character.
    /// </summary>
    private static (string Host, int Port) HostPort(string text, string name, int? defaultPort)
    {
        var colon = text.LastIndexOf(':');
        if (colon < 0)
        {
            return defaultPort is { } port && text.Length > 0 ? (text, port) : throw new ArgumentException($"{name} needs HOST:PORT.");
        }

        return (text[..colon], Port(text[(colon + 1)..], name));
    }
}
