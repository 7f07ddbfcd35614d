/*
 * Assembles a game server from its options and returns the handle that stops it. StartAsync loads
 * and checks the content and decks, opens or takes over the store, builds the settler, loop and
 * lobby, then opens the line listener and registers last. The match context and the lobby need
 * each other, so the context's callbacks capture a lobby variable that is assigned after them. If
 * a step inside the try block throws, the parts made so far are taken down and the exception goes
 * on to the caller.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Qoz.Network;
using Qoz.Serialization;
using Tarvik;
using Tarvik.Backend.Game;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Lines;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Storage;
using Tarvik.GameServer.Computer;
using Tarvik.GameServer.Lobby;
using Tarvik.GameServer.Logging;
using Tarvik.GameServer.Loop;
using Tarvik.GameServer.Matches;
using TarvikLib;
using TarvikLib.Events;

namespace Tarvik.GameServer.Hosting;

/// <summary>
/// Starts a game server: the server's own card and keyword definitions (checked by building an engine from them),
/// the match loop, the line server that reads only what a player may send (its game token opened by the decoding
/// reader), and its registration in the shared storage.
/// </summary>
public static class GameServerHost
{
    /// <summary>What a player's client may send a game server; anything else is refused unread.</summary>
    public static readonly IReadOnlyList<Type> CLIENT_MESSAGES =
        [typeof(JoinGameActionData), typeof(ReadyActionData), typeof(PlayCardActionData), typeof(Ping), typeof(LatencyReport)];

    /// <summary>
    /// The starter decks that hold cards: the computer opponent plays one of them. A starter slot left empty for the
    /// player's own deck would give it nothing to play.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<string>> ComputerDecksOf(EconomySettings.StarterSettings starter)
    {
        ArgumentNullException.ThrowIfNull(starter);
        // Keeps the starter order: decks of 30, 0 and 30 cards give two lists. They are the
        // settings' own lists, not copies, so a user of them must copy before changing one.
        return starter.decks.Where(d => d.cards.Count > 0).Select(d => (IReadOnlyList<string>)d.cards).ToArray();
    }

    /// <summary>
    /// Returns once the server is registered; the caller then owns the result and must stop it. A
    /// store passed in the options stays the caller's.
    /// </summary>
    public static async Task<RunningGameServer> StartAsync(GameServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var data = GameData.Load(options.ContentRoot);
        var cards = new CardDefinitionsFactory(Path.Combine(options.ContentRoot, GameData.CARDS_FOLDER)).Create();
        var keywords = new KeywordsFactory(Path.Combine(options.ContentRoot, "keywords", "keywords.json")).Create();
        var tokens = MatchTokenKeys.GameTokens(options.DataFolder, options.GameTokenEncryptKey, options.GameTokenSigningKey);
        // Only null falls back to the starter decks; an empty configured list is kept and refused
        // by the next check.
        var computerDecks = options.ComputerDecks ?? ComputerDecksOf(data.Economy.starter);
        // Without this check, the random pick below would index an empty list in the first
        // computer match.
        if (computerDecks.Count == 0)
        {
            throw new ArgumentException("The computer opponent has no deck to play.", nameof(options));
        }

        var loggers = ServerLogging.CreateFactory(options.MinimumLogLevel, options.LoggerProvider, options.LogToConsole);
        var logger = loggers.CreateLogger("Tarvik.GameServer");
        var engineLogger = new EngineLogger(loggers.CreateLogger("Tarvik.Engine"));
        // A definition the engine refuses stops the server here, not in the first match.
        _ = BuiltEngine.Create(options.Battle(), cards, keywords, engineLogger, options.Time, 1);

        // Null when the caller supplied the store, which tells the catch block and
        // RunningGameServer not to dispose it.
        var ownedStore = options.Store is null
            ? BackendHost.OpenStore(new BackendOptions { DataFolder = options.DataFolder, Storage = options.Storage, PostgresConnectionString = options.PostgresConnectionString })
            : null;
        var store = options.Store ?? ownedStore!;
        MatchLoop? loop = null;
        LineListener? listener = null;
        try
        {
            if (ownedStore is not null)
            {
                await ownedStore.MigrateAsync();
            }

            // Settler, lobby and registration must share this id, since the lobby refuses a token
            // naming another server. A generated id changes at each start, so tokens for an
            // earlier run no longer fit.
            var serverId = options.ServerId ?? "gs-" + Guid.NewGuid().ToString("N");
            var metrics = new GameServerMetrics();
            var settler = new MatchSettler(store, data, serverId, options, metrics, logger);
            loop = new MatchLoop(options.LoopThreads, options.Time, logger);
            // The callbacks below read this variable when they run, and only a match made through
            // the lobby runs them, so it is set by then.
            GameLobby? lobby = null;
            var starter = data.StarterAccount.Rating;
            var context = new MatchContext(
                cards,
                keywords,
                options.Battle,
                engineLogger,
                options.Time,
                seed => new PlayerAiDriver(ComputerStyles.NewDriver(options.ComputerStyle), seed),
                hashes => new PlayerInfo
                {
                    id = Backend.Matchmaking.Matchmaker.COMPUTER_USER_ID,
                    handle = "Computer",
                    deck = computerDecks[Random.Shared.Next(computerDecks.Count)].ToList(),
                    rating = new GlickoRating { rating = starter.Rating, deviation = starter.Deviation, volatility = starter.Volatility },
                    cardHashes = hashes,
                },
                options.Observe,
                options.ReadyTimeout,
                end =>
                {
                    metrics.Ended();
                    // The match leaves the lobby through this callback, so it still counts as
                    // hosted while its results are being written.
                    settler.Settle(end, () => lobby!.Finished(end.GameId));
                },
                (match, reason) =>
                {
                    logger.LogWarning("Game {Game} was given up: {Reason}", match.GameId, reason);
                    metrics.Abandoned();
                    lobby!.Finished(match.GameId);
                    lobby.CloseInStore(match.GameId);
                });
            // The lobby calls this factory under its lock, at the first join for an unknown game,
            // so it must stay quick.
            lobby = new GameLobby(serverId, loop, options, (gameId, computer) =>
            {
                metrics.Started();
                return new Match(gameId, computer, context);
            }, store, metrics, logger);

            var binder = new RestrictedMessageBinder(EngineMessages.CreateBinder(), CLIENT_MESSAGES);
            var serializer = new TcpPacketSerializer(binder, new ServerJsonConverterReader(tokens, binder));
            // Needs the finished lobby, because a connection may arrive as soon as the port is
            // open.
            listener = LineListener.Start(
                IPAddress.Parse(options.BindAddress), options.Port, serializer, options.Limits, options.MaxConnections, lobby.Accept, logger);
            var advertised = options.AdvertisedHost ?? AdvertisedHostOf(options.BindAddress);
            // Takes the listener's port, not the option's, because option 0 lets the system
            // choose. The load is a delegate, so each heartbeat reads the current count.
            var registration = new ServerRegistration(
                store, serverId, advertised, listener.LocalEndPoint.Port, () => lobby.Count, options.HeartbeatInterval, options.Time, logger);
            // Comes last because new games can be placed here from this moment.
            await registration.StartAsync();
            logger.LogInformation("Game server {Server} listening on {Address}, reached at {Host}", serverId, listener.LocalEndPoint, advertised);
            return new RunningGameServer(serverId, advertised, listener, loop, lobby, settler, registration, ownedStore, loggers, metrics, options.StopWait);
        }
        catch
        {
            // Loop and listener are still null if an earlier step failed, such as the migration.
            loop?.Stop();
            if (listener is not null)
            {
                await listener.StopAsync();
            }

            if (ownedStore is not null)
            {
                await ownedStore.DisposeAsync();
            }

            // Disposed last, since the parts stopped above log through it.
            loggers.Dispose();
            throw;
        }
    }

    // A server bound to every interface is reached by its machine's name; one bound to an address, at that address.
    private static string AdvertisedHostOf(string bindAddress) =>
        IPAddress.TryParse(bindAddress, out var address) && (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any))
            ? Dns.GetHostName()
            : bindAddress;
}
