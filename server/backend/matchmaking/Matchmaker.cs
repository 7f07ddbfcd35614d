using Microsoft.Extensions.Logging;
using Tarvik.Backend.Lines;
using Tarvik.Backend.Matches;
using TarvikLib.Events;

namespace Tarvik.Backend.Matchmaking;

/// <summary>
/// Pairs finding players. A connection sends one <see cref="FindMatchActionData"/>; it waits, with the players of
/// the same engine version, until a second player of another account finds, and both get the sealed set-up of a
/// new game (the player who waited longer is the game's first user). A player nobody joins within the setting's
/// time is given the computer opponent (user 0) instead. A player who finds again on a new connection, as a client
/// that reconnected does, takes the place of the old one, which is closed.
/// </summary>
public sealed class Matchmaker
{
    /// <summary>The user id of the computer opponent's seat in a set-up: no account has it.</summary>
    public const int COMPUTER_USER_ID = 0;

    private readonly SetupTokens _tokens;
    private readonly IReadOnlyCollection<string> _engineVersions;
    private readonly MatchmakerOptions _options;
    private readonly ILogger _logger;
    private readonly object _lock = new();
    private readonly Dictionary<string, List<Finder>> _waiting = new(StringComparer.Ordinal);
    private long _games;

    public Matchmaker(SetupTokens tokens, IReadOnlyCollection<string> engineVersions, MatchmakerOptions options, ILogger logger)
    {
        _tokens = tokens;
        _engineVersions = engineVersions;
        _options = options;
        _logger = logger;
    }

    /// <summary>Players waiting for a match now.</summary>
    public int Waiting
    {
        get
        {
            lock (_lock)
            {
                return _waiting.Values.Sum(list => list.Count);
            }
        }
    }

    /// <summary>Games made so far, against the computer opponent included.</summary>
    public long Games => Interlocked.Read(ref _games);

    /// <summary>Takes a new connection; its messages are handled on its reading task.</summary>
    public void Accept(LineConnection connection)
    {
        var state = new Connection(connection);
        connection.Arrived += c => c.Pump();
        connection.Subscribe<FindMatchActionData>(find => OnFind(state, find));
        connection.OnClose += () => OnClosed(state);
        // A finding client sends one request and nothing else.
        connection.BadLine += (c, _) => c.Close("a line that is no match request");
        state.Timer = _options.Time.CreateTimer(_ => TimedOut(state), null, _options.FindTimeout, Timeout.InfiniteTimeSpan);
    }

    private void OnFind(Connection state, FindMatchActionData find)
    {
        var connection = state.Line;
        if (state.Found)
        {
            _logger.LogWarning("Ignored a second match request on the connection of {Peer}", connection.ConnectionId.GetConnectionIndex());
            return;
        }

        if (find.userId <= 0)
        {
            connection.Close($"a match request for user {find.userId}, which no account has");
            return;
        }

        if (find.engineId is null || !_engineVersions.Contains(find.engineId))
        {
            connection.Close($"a match request for engine \"{LogText.Of(find.engineId)}\", which this server does not serve");
            return;
        }

        state.Found = true;
        state.Timer?.Dispose();
        var finder = new Finder(state, find.userId, find.engineId);
        Finder? partner = null;
        Finder? replaced = null;
        lock (_lock)
        {
            if (!_waiting.TryGetValue(finder.EngineId, out var queue))
            {
                _waiting[finder.EngineId] = queue = [];
            }

            replaced = queue.Find(f => f.UserId == finder.UserId);
            if (replaced is not null)
            {
                queue.Remove(replaced);
            }

            partner = queue.Count > 0 ? queue[0] : null;
            if (partner is not null)
            {
                queue.RemoveAt(0);
            }
            else
            {
                queue.Add(finder);
            }
        }

        replaced?.State.Line.Close($"user {finder.UserId} is finding a match on a newer connection");
        if (partner is not null)
        {
            Answer(partner, finder.UserId, finder);
            return;
        }

        state.Timer = _options.Time.CreateTimer(_ => NobodyCame(finder), null, _options.ComputerOpponentAfter, Timeout.InfiniteTimeSpan);
    }

    private void NobodyCame(Finder finder)
    {
        lock (_lock)
        {
            if (!_waiting.TryGetValue(finder.EngineId, out var queue) || !queue.Remove(finder))
            {
                return;
            }
        }

        Answer(finder, COMPUTER_USER_ID, null);
    }

    // The first user is the player who waited longer; both players get the same set-up.
    private void Answer(Finder first, int secondUserId, Finder? second)
    {
        var setup = new SetupGameActionData(first.UserId, secondUserId, Guid.NewGuid());
        var sealedSetup = _tokens.Seal(setup);
        Interlocked.Increment(ref _games);
        _logger.LogInformation(
            "Matched user {User1} with {User2} in game {Game}", setup.user1Id, secondUserId == COMPUTER_USER_ID ? "the computer opponent" : secondUserId, setup.gameId);
        foreach (var finder in second is null ? [first] : new[] { first, second })
        {
            finder.State.Line.SendEvent(sealedSetup);
            finder.State.Timer?.Dispose();
            finder.State.Timer = _options.Time.CreateTimer(_ => finder.State.Line.Close(), null, _options.AnsweredLinger, Timeout.InfiniteTimeSpan);
        }
    }

    private void TimedOut(Connection state)
    {
        if (!state.Found)
        {
            state.Line.Close($"no match request within {_options.FindTimeout.TotalSeconds:0.#} seconds");
        }
    }

    private void OnClosed(Connection state)
    {
        state.Timer?.Dispose();
        lock (_lock)
        {
            foreach (var queue in _waiting.Values)
            {
                queue.RemoveAll(f => f.State == state);
            }
        }
    }

    private sealed class Connection(LineConnection line)
    {
        public LineConnection Line { get; } = line;

        public bool Found { get; set; }

        public ITimer? Timer { get; set; }
    }

    private sealed record Finder(Connection State, int UserId, string EngineId);
}
