using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Tarvik;
using Tarvik.Backend.Lines;
using Tarvik.Backend.Storage;
using Tarvik.GameServer.Hosting;
using Tarvik.GameServer.Loop;
using Tarvik.GameServer.Matches;
using TarvikLib.Events;

namespace Tarvik.GameServer.Lobby;

/// <summary>
/// Seats joining players. A new connection must send one <see cref="JoinGameActionData"/> within the join time; the
/// envelope's decoding reader has already opened its game token (a token that fails verification never reaches
/// here), and the token must name this server, hold still, name the joining account, and not have been used before.
/// The player then takes its seat in the token's game, which waits for its other seat (or has the computer
/// opponent's) and then goes to the loop. A refused join is logged and its connection closed; the other matches go on
/// untouched.
/// </summary>
internal sealed class GameLobby
{
    private readonly string _serverId;
    private readonly MatchLoop _loop;
    private readonly GameServerOptions _options;
    private readonly Func<Guid, bool, Match> _newMatch;
    private readonly IGameStore _store;
    private readonly GameServerMetrics _metrics;
    private readonly ILogger _logger;
    private readonly object _lock = new();
    private readonly Dictionary<Guid, Match> _matches = new();
    private readonly ConcurrentDictionary<Guid, long> _finished = new();
    private readonly UsedTokens _tokens = new();

    public GameLobby(
        string serverId, MatchLoop loop, GameServerOptions options, Func<Guid, bool, Match> newMatch, IGameStore store, GameServerMetrics metrics,
        ILogger logger)
    {
        _serverId = serverId;
        _loop = loop;
        _options = options;
        _newMatch = newMatch;
        _store = store;
        _metrics = metrics;
        _logger = logger;
    }

    /// <summary>Matches hosted now: waiting for players, playing, or writing their results.</summary>
    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _matches.Count;
            }
        }
    }

    public IReadOnlyList<Match> Matches
    {
        get
        {
            lock (_lock)
            {
                return _matches.Values.ToArray();
            }
        }
    }

    private long NowMs => _options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Takes a new connection; until it has joined, its messages are handled on its reading task.</summary>
    public void Accept(LineConnection connection)
    {
        var joined = 0;
        var timer = _options.Time.CreateTimer(
            _ =>
            {
                if (Volatile.Read(ref joined) == 0)
                {
                    connection.Close($"no join within {_options.JoinTimeout.TotalSeconds:0.#} seconds");
                }
            },
            null, _options.JoinTimeout, Timeout.InfiniteTimeSpan);
        connection.OnClose += timer.Dispose;
        // The first line must be the join; a peer whose first line is no readable join (a token that fails
        // verification makes the whole line unreadable) is not waited for.
        connection.BadLine += (c, _) =>
        {
            if (Volatile.Read(ref joined) == 0)
            {
                _metrics.RefusedJoin();
                c.Close("refused a first line that is no readable join");
            }
        };
        // Once joined, the match's loop pumps this connection; until then its reading task does.
        connection.Arrived += c =>
        {
            if (Volatile.Read(ref joined) == 0)
            {
                c.Pump();
            }
        };
        // Anything else before the join is no client of this protocol; after it, the negotiator handles these.
        void NotFirst(string kind)
        {
            if (Volatile.Read(ref joined) == 0)
            {
                Refuse(connection, $"a {kind} before the join");
            }
        }

        connection.Subscribe<ReadyActionData>(_ => NotFirst("ready"));
        connection.Subscribe<PlayCardActionData>(_ => NotFirst("card play"));
        connection.Subscribe<Qoz.Network.Ping>(_ => NotFirst("ping"));
        connection.Subscribe<Qoz.Network.LatencyReport>(_ => NotFirst("latency report"));
        connection.Subscribe<JoinGameActionData>(join =>
        {
            if (Interlocked.Exchange(ref joined, 1) != 0)
            {
                _logger.LogWarning("Ignored a second join on the connection of {Peer}", connection.ConnectionId.GetConnectionIndex());
                return;
            }

            timer.Dispose();
            if (Refusal(join) is { } refusal)
            {
                Refuse(connection, refusal);
                return;
            }

            Seat(connection, join);
        });
    }

    /// <summary>A match is done with (its results written or given up): its game is over on this server.</summary>
    public void Finished(Guid gameId)
    {
        var now = NowMs;
        lock (_lock)
        {
            _matches.Remove(gameId);
        }

        // Kept while any token of the game may still be valid.
        _finished[gameId] = now + (long)TimeSpan.FromMinutes(10).TotalMilliseconds;
        foreach (var (id, until) in _finished)
        {
            if (until < now)
            {
                _finished.TryRemove(id, out _);
            }
        }
    }

    private string? Refusal(JoinGameActionData join)
    {
        var info = join.DecodedTokenData;
        if (info?.userInfo is not { } user)
        {
            return "a join whose game token names no player";
        }

        if (user.userId != join.userId)
        {
            return $"a join for user {join.userId} with the game token of user {user.userId}";
        }

        if (!string.Equals(info.gameServer, _serverId, StringComparison.Ordinal))
        {
            return $"a game token for game server {LogText.Of(info.gameServer)}, not this one";
        }

        var now = NowMs;
        if (info.expiresAt <= now)
        {
            return $"an expired game token (expired {now - info.expiresAt} ms ago)";
        }

        if (user.deck is not { Count: > 0 })
        {
            return "a game token without a deck";
        }

        if (_finished.ContainsKey(info.gameId))
        {
            return $"a join for game {info.gameId}, which is over";
        }

        if (!_tokens.TryUse(join.EncodedToken, info.expiresAt, now))
        {
            return $"a game token of user {user.userId} that was used before";
        }

        return null;
    }

    private void Seat(LineConnection connection, JoinGameActionData join)
    {
        var info = join.DecodedTokenData!;
        var user = info.userInfo!;
        Match match;
        bool created;
        lock (_lock)
        {
            created = !_matches.TryGetValue(info.gameId, out match!);
            if (created)
            {
                if (_matches.Count >= _options.MaxMatches)
                {
                    match = null!;
                }
                else
                {
                    match = _newMatch(info.gameId, info.computerOpponent);
                    _matches[info.gameId] = match;
                }
            }
        }

        if (match is null)
        {
            Refuse(connection, $"a join for a new game while {_options.MaxMatches} matches are hosted, the limit");
            return;
        }

        if (created)
        {
            _options.Time.CreateTimer(_ => GiveUpIfWaiting(match), null, _options.SeatWait, Timeout.InfiniteTimeSpan);
        }

        var seat = new MatchSeat(user.userId, new PlayerInfo
        {
            id = user.userId,
            handle = user.handle,
            deck = user.deck!.ToList(),
            rating = user.rating,
            cardHashes = join.cardHashes,
        }, connection);
        connection.Identify(new UserGameConnectionIdentifier(user.userId, info.gameId));
        switch (match.TrySeat(seat))
        {
            case SeatOutcome.Taken:
                Refuse(connection, $"a second join for the seat of user {user.userId} in game {info.gameId}");
                return;
            case SeatOutcome.NotWaiting:
                Refuse(connection, $"a join for game {info.gameId}, which has begun or was given up");
                return;
            case SeatOutcome.Seated:
                connection.OnClose += () => match.Leave(seat);
                _logger.LogInformation("User {User} is seated in game {Game} and waits for the other player", user.userId, info.gameId);
                return;
            case SeatOutcome.Complete:
                _logger.LogInformation("User {User} is seated in game {Game}, which begins", user.userId, info.gameId);
                _ = Task.Run(() => Begin(match));
                return;
        }
    }

    private void Begin(Match match)
    {
        try
        {
            match.Prepare();
        }
        catch (Exception error)
        {
            _logger.LogError("Game {Game} could not be made: {Error}: {Message}", match.GameId, error.GetType().Name, error.Message);
            match.Failed(error);
            return;
        }

        match.RunOn(_loop.Add(match));
    }

    private void GiveUpIfWaiting(Match match)
    {
        if (!match.CancelIfWaiting())
        {
            return;
        }

        _logger.LogWarning("Gave up game {Game}: its seats were not taken within {Seconds} seconds", match.GameId, _options.SeatWait.TotalSeconds);
        _metrics.Abandoned();
        Finished(match.GameId);
        CloseInStore(match.GameId);
    }

    /// <summary>Marks a game that will not be played as over in the storage, so that it no longer counts as this server's load.</summary>
    public void CloseInStore(Guid gameId) =>
        _ = Task.Run(async () =>
        {
            try
            {
                await _store.CloseMatchAsync(gameId);
            }
            catch (Exception error)
            {
                _logger.LogWarning("Could not mark game {Game} as over in the storage: {Error}: {Message}", gameId, error.GetType().Name, error.Message);
            }
        });

    private void Refuse(LineConnection connection, string reason)
    {
        _metrics.RefusedJoin();
        connection.Close("refused " + reason);
    }
}
