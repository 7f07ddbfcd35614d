/*
 * Brings the whole server up and sends each request to the part that answers it. StartAsync loads
 * the data and keys, opens and migrates the store, has Build wire the services into a web
 * application, and only then listens. After that every request enters Dispatch, which tries the
 * content, API and account prefixes in turn, then the health path. The services are created once
 * in Build and shared by all requests, over the one store that StartAsync opened.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tarvik.Backend.Auth;
using Tarvik.Backend.Content;
using Tarvik.Backend.Endpoints;
using Tarvik.Backend.Game;
using Tarvik.Backend.Http;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Storage;

namespace Tarvik.Backend.Hosting;

/// <summary>
/// Starts the backend: the API server and the content host on one port, over the configured store and the
/// content's game data. The command runs it alone; a client may run it in its own process on loopback.
/// </summary>
public static class BackendHost
{
    /// <summary>Migrates the store, loads the game data, and listens; returns once requests are answered.</summary>
    public static async Task<RunningBackend> StartAsync(BackendOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Data and keys come before the store, so a content or key error ends the start with
        // nothing opened that would need disposing.
        var data = GameData.Load(options.ContentRoot);
        var keys = BackendKeys.Resolve(options);
        var store = OpenStore(options);
        try
        {
            // Migration comes first because the clean-up after it needs the current tables, and
            // both finish before the first request can arrive.
            await store.MigrateAsync(cancellationToken);
            await store.DeleteExpiredTokensAsync(options.Time.GetUtcNow().ToUnixTimeMilliseconds());
            var app = Build(options, store, data, keys);
            await app.StartAsync(cancellationToken);
            // Read only after the start, when the server has published the addresses it really
            // bound; with a configured port of 0 this holds the port the system chose.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningBackend(app, store, new Uri(address.Replace("[::]", "localhost", StringComparison.Ordinal) + "/"));
        }
        catch
        {
            // Until a RunningBackend is returned, no caller can reach the store, so a failed or
            // cancelled start has to dispose it here. The bare throw keeps the original stack
            // trace.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>The store the options name; the caller owns it and migrates it before use.</summary>
    public static IGameStore OpenStore(BackendOptions options) => options.Storage switch
    {
        StorageKind.Sqlite => new SqliteGameStore(options.DatabaseFile),
        StorageKind.Postgres => new PostgresGameStore(options.PostgresConnectionString
            ?? throw new ArgumentException("PostgreSQL storage needs a connection string.", nameof(options))),
        _ => throw new ArgumentOutOfRangeException(nameof(options), options.Storage, "Unknown storage."),
    };

    /// <summary>"METHOD Resource/action" of every route, for a test that each one is exercised.</summary>
    internal static IReadOnlyList<string> RouteNames() =>
        Routes(null!).Routes.Select(r => r.Method + " " + r.Resource + (r.Action.Length == 0 ? "" : "/" + r.Action)).ToArray();

    /// <summary>The routes of every resource and action the client calls; registering runs none of the handlers.</summary>
    internal static ApiRouter Routes(BackendContext context)
    {
        // RouteNames calls this with a null context, so a Register method may capture the context
        // for its handlers but must not read from it while registering.
        var router = new ApiRouter();
        AuthTokenEndpoints.Register(router, context);
        UserEndpoints.Register(router, context);
        TutorialEndpoints.Register(router, context);
        CardsEndpoints.Register(router, context);
        DeckEndpoints.Register(router, context);
        PackEndpoints.Register(router, context);
        CurrencyEndpoints.Register(router, context);
        HappyHourEndpoints.Register(router, context);
        RatingEndpoints.Register(router, context);
        StoreEndpoints.Register(router, context);
        SettingEndpoints.Register(router, context);
        AdminEndpoints.Register(router, context);
        GameServerEndpoints.Register(router, context);
        return router;
    }

    /// <summary>
    /// Wires everything together without listening; StartAsync does that afterwards, with the store
    /// already migrated.
    /// </summary>
    private static WebApplication Build(BackendOptions options, IGameStore store, GameData data, BackendKeys keys)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = "Tarvik.Backend", Args = [] });
        // Drops the default providers, so log output goes only where the options below send it.
        // With no provider given and the console off, nothing is written.
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        // The framework's request logs carry the path, and the path carries secrets: keep them to warnings.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.LoggerProvider is not null)
        {
            builder.Logging.AddProvider(options.LoggerProvider);
        }

        if (options.LogToConsole)
        {
            builder.Logging.AddSimpleConsole(console => console.IncludeScopes = false);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The same limit goes to the ApiDispatcher below; this one makes Kestrel itself
            // enforce it, for requests outside the API too.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Listen(IPAddress.Parse(options.BindAddress), options.ApiPort);
        });

        var app = builder.Build();
        // One hasher serves both the API tokens and the anonymous accounts, so both work with the
        // same key.
        var hasher = new SecretHasher(keys.SecretHashKey);
        var tokens = new ApiTokens(store, hasher, options.Time, options.ApiTokenLifetime);
        var idTokens = new IdTokens(keys.IdTokenKey, options.Time, options.IdTokenLifetime);
        var setupTokens = new SetupTokens(MatchTokenKeys.SetupTokens(options.DataFolder, options.SetupTokenEncryptKey, options.SetupTokenSigningKey));
        var gameTickets = new GameTickets(MatchTokenKeys.GameTokens(options.DataFolder, options.GameTokenEncryptKey, options.GameTokenSigningKey));
        // Gathers what the endpoint handlers need, so it has to exist before Routes registers
        // them.
        var context = new BackendContext(store, data, hasher, tokens, idTokens, options, setupTokens, gameTickets);
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tarvik.Backend");
        var api = new ApiDispatcher(Routes(context), tokens, options.ServerProgramAccessText, options.MaxBodyBytes, logger);
        var content = new ContentHost(options.ResolvedBundleFolder);
        var anonymous = new AnonymousAccountService(store, hasher, idTokens, options.Time);
        // This is the terminal handler and no framework routing is set up, so a new top-level path
        // needs a branch in Dispatch.
        app.Run(httpContext => Dispatch(httpContext, api, content, anonymous, logger));
        return app;
    }

    /// <summary>
    /// The first matching branch answers the request and a null from Segments means "not this
    /// prefix", so order matters if one prefix ever begins with another. Failures that reach this
    /// level end in the catch blocks below.
    /// </summary>
    private static async Task Dispatch(HttpContext context, ApiDispatcher api, ContentHost content, AnonymousAccountService anonymous, ILogger logger)
    {
        // The raw target is what the client sent, before decoding and with any query string; the
        // decoded path is only a fallback for when the feature is absent.
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "/";
        try
        {
            if (RequestTarget.Segments(target, ContentHost.UNHASHED_PREFIX) is { } unhashed)
            {
                await content.HandleAsync(context, unhashed, hashed: false);
            }
            else if (RequestTarget.Segments(target, ContentHost.HASHED_PREFIX) is { } hashedFile)
            {
                await content.HandleAsync(context, hashedFile, hashed: true);
            }
            else if (RequestTarget.Segments(target, ApiDispatcher.PREFIX) is { } segments)
            {
                await api.HandleAsync(context, segments);
            }
            else if (RequestTarget.Segments(target, AnonymousAccountService.PREFIX) is { } account)
            {
                await anonymous.HandleAsync(context, account);
            }
            else if (IsHealth(target))
            {
                // The bare endpoint: the envelope with no authentication and no storage behind it.
                await Envelope.WriteSuccessAsync(context, EmptyData.Value);
            }
            else
            {
                await Envelope.WriteRefusalAsync(context, "UnknownRoute");
            }
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // Logs the exception's type and message but not the request target, in line with the
            // filter in Build that keeps paths out of the log.
            logger.LogError("A request failed outside the API routes: {Error}: {Message}", e.GetType().Name, e.Message);
            // Once the response has started, its status and headers are gone, and an envelope
            // would be appended to a half-written body. In that case the request is only logged.
            if (!context.Response.HasStarted)
            {
                await Envelope.WriteRefusalAsync(context, "ServerError");
            }
        }
    }

    /// <summary>
    /// Compares the whole target exactly, so "/health?x=1" or "/Health" does not match.
    /// </summary>
    private static bool IsHealth(string target) => target is "/health" or "/health/";
}
