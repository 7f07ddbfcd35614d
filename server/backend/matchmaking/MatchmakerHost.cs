/*
 * Builds the matchmaker from its options and hands it back running. Game data and token keys load
 * first, then the logger factory, the Matchmaker and the listener, which passes each accepted
 * connection to Matchmaker.Accept. The returned RunningMatchmaker owns the listener and the
 * loggers until it is stopped.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Qoz.Network;
using Qoz.Serialization;
using Tarvik.Backend.Game;
using Tarvik.Backend.Hosting;
using Tarvik.Backend.Lines;
using Tarvik.Backend.Matches;
using TarvikLib.Events;

namespace Tarvik.Backend.Matchmaking;

/// <summary>Starts the matchmaker: a line server on its port that reads only match requests.</summary>
public static class MatchmakerHost
{
    /// <summary>
    /// Runs synchronously and returns a completed task, so a failed start throws from the call
    /// itself.
    /// </summary>
    public static Task<RunningMatchmaker> StartAsync(MatchmakerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var data = GameData.Load(options.ContentRoot);
        var tokens = new SetupTokens(MatchTokenKeys.SetupTokens(options.DataFolder, options.SetupTokenEncryptKey, options.SetupTokenSigningKey));
        var loggers = ServerLogging.CreateFactory(options.MinimumLogLevel, options.LoggerProvider, options.LogToConsole);
        try
        {
            var logger = loggers.CreateLogger("Tarvik.Matchmaker");
            var matchmaker = new Matchmaker(tokens, data.Economy.acceptedEngineVersions, options, logger);
            // A finding client sends one kind of message; anything else is refused unread.
            var messages = new MessageTypeBinder();
            MatchMessages.Register(messages);
            // Registering the match messages is not enough to make them readable here: this list
            // admits FindMatchActionData alone.
            var binder = new RestrictedMessageBinder(messages, [typeof(FindMatchActionData)]);
            var listener = LineListener.Start(
                IPAddress.Parse(options.BindAddress), options.Port, new TcpPacketSerializer(binder), options.Limits, options.MaxConnections,
                matchmaker.Accept, logger);
            // Logs the bound endpoint, since a configured port of 0 is replaced by a free one.
            logger.LogInformation("Matchmaker listening on {Address}", listener.LocalEndPoint);
            return Task.FromResult(new RunningMatchmaker(listener, matchmaker, loggers));
        }
        catch
        {
            // No RunningMatchmaker exists yet to dispose the loggers.
            loggers.Dispose();
            throw;
        }
    }
}
