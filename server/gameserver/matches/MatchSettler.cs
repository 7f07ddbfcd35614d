using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Tarvik.Backend.Game;
using Tarvik.Backend.Matches;
using Tarvik.Backend.Storage;
using Tarvik.GameServer.Hosting;
using TarvikLib;
using TarvikLib.Events;

namespace Tarvik.GameServer.Matches;

/// <summary>
/// Writes an ended battle's results and answers its players. The results are written once, in one transaction
/// (a retry after a lost reply finds them written and writes nothing), and only then are the players told: so a
/// player never hears of gold that was not paid, and a server that dies before the write leaves nothing half paid.
/// A storage that fails is tried again for a while; the players' game-end responses wait meanwhile.
/// </summary>
internal sealed class MatchSettler
{
    private readonly IGameStore _store;
    private readonly BattleSettlement _settlement;
    private readonly string _serverId;
    private readonly GameServerOptions _options;
    private readonly GameServerMetrics _metrics;
    private readonly ILogger _logger;
    private readonly ConcurrentDictionary<Task, byte> _running = new();

    public MatchSettler(IGameStore store, GameData data, string serverId, GameServerOptions options, GameServerMetrics metrics, ILogger logger)
    {
        _store = store;
        _settlement = new BattleSettlement(data);
        _serverId = serverId;
        _options = options;
        _metrics = metrics;
        _logger = logger;
    }

    /// <summary>Starts writing the results; <paramref name="done"/> runs when the match is done with, whatever happened.</summary>
    public void Settle(MatchEnd end, Action done)
    {
        var task = Task.Run(async () =>
        {
            try
            {
                await SettleAsync(end);
            }
            catch (Exception error)
            {
                _logger.LogError("The results of game {Game} failed: {Error}: {Message}", end.GameId, error.GetType().Name, error.Message);
            }
            finally
            {
                done();
            }
        });
        _running[task] = 0;
        _ = task.ContinueWith(t => _running.TryRemove(t, out _), TaskScheduler.Default);
    }

    /// <summary>Completes when every result being written is written (or given up), or when the time is up.</summary>
    public async Task WaitAsync(TimeSpan limit)
    {
        try
        {
            await Task.WhenAll(_running.Keys.ToArray()).WaitAsync(limit);
        }
        catch (TimeoutException)
        {
            _logger.LogError("Stopped with {Count} battles' results still being written", _running.Count);
        }
    }

    private async Task SettleAsync(MatchEnd end)
    {
        var now = _options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var winner = end.WinnerUserId is { } w && end.Players.Contains(w) ? (long?)w : null;
        var outcome = new MatchOutcome(end.GameId, _serverId, winner, (int)end.Reason, end.Tie, now, end.Players.Select(p => (long)p).ToArray());
        var settled = await WriteAsync(outcome, end, now);
        if (settled is null)
        {
            _metrics.SettleFailed();
            // Nothing to tell; the connections still close after the usual wait (no player has this id).
            _ = end.Negotiator.EndGame(new GameEndResponse(), int.MinValue);
            return;
        }

        _metrics.Settled();
        foreach (var result in settled.Players)
        {
            var rank = 0;
            try
            {
                rank = await _store.GetRankAsync(result.AccountId, result.Rating.Rating);
            }
            catch (Exception error)
            {
                _logger.LogWarning("The rank of user {User} could not be read: {Error}", result.AccountId, error.Message);
            }

            var r = result.Rating;
            var response = new GameEndResponse
            {
                userId = (int)result.AccountId,
                awards = [new GameEndResponse.Award { itemType = StoreRules.CURRENCY_TYPE, itemId = StoreRules.GOLD, count = result.Gold }],
                bank = result.Bank,
                rating = new GlickoRating
                {
                    rating = r.Rating,
                    deviation = r.Deviation,
                    volatility = r.Volatility,
                    league = (LeagueTier)r.League,
                    previousLeague = (LeagueTier)r.PreviousLeague,
                    leaguePoints = r.LeaguePoints,
                    leaguePointsDelta = r.LeaguePointsDelta,
                    rank = rank,
                },
            };
            _ = end.Negotiator.EndGame(response, response.userId);
        }

        if (!settled.Settled)
        {
            _logger.LogWarning("Game {Game} was settled before; its first results were sent again", end.GameId);
        }
    }

    private async Task<MatchSettlement?> WriteAsync(MatchOutcome outcome, MatchEnd end, long now)
    {
        var started = _options.Time.GetUtcNow();
        var wait = TimeSpan.FromMilliseconds(250);
        while (true)
        {
            try
            {
                return await _store.SettleMatchAsync(outcome, accounts =>
                    _settlement.Settle(accounts, outcome.WinnerId, outcome.Tie, end.ComputerOpponent, now));
            }
            catch (AccountNotFoundException error)
            {
                _logger.LogError("The results of game {Game} name no account: {Message}", end.GameId, error.Message);
                return null;
            }
            catch (Exception error) when (error is System.Data.Common.DbException or IOException or TimeoutException or InvalidOperationException)
            {
                if (_options.Time.GetUtcNow() - started + wait > _options.SettleRetryFor)
                {
                    _logger.LogError("Gave up writing the results of game {Game}: {Error}: {Message}", end.GameId, error.GetType().Name, error.Message);
                    return null;
                }

                _logger.LogWarning("Writing the results of game {Game} failed, trying again: {Error}: {Message}", end.GameId, error.GetType().Name, error.Message);
                await Task.Delay(wait, _options.Time);
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
        }
    }
}
