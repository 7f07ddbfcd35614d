using Qoz;
using Qoz.Network;
using TarvikLib;
using TarvikLib.Events;

namespace Tarvik;

/// <summary>
/// The authoritative end of a match: it creates the game on the server's engine, answers pings, counts the players'
/// ready messages, checks and plays each card play at the server's own pace, broadcasts the engine events the
/// clients replay, sends heartbeats with the verified frame and, at the end, each player's result.
/// </summary>
/// <remarks>
/// Messages arrive on the connections' receiving threads; card plays are only queued there and carried out by
/// <see cref="Update"/> on the tick thread. Two locks: the play queue's, and the negotiator's (players, ready set,
/// broadcasts; re-entrant). Where both are needed the queue's is taken first.
/// Every message acts for the player whose connection carried it, whatever ids it names.
/// </remarks>
public class ServerNegotiator : IInjectable
{
    /// <summary>Frames without a broadcast after which a heartbeat goes out.</summary>
    public const int HEARTBEAT_FRAMES = 6;

    public static readonly TimeSpan CLOSE_DELAY = TimeSpan.FromMilliseconds(30000);

    /// <summary>
    /// Plays one connection may have waiting for the next update. A client sends at most one play per play cooldown,
    /// and the queue drains at every host step; a peer that floods it is not let grow the server's memory or its log.
    /// </summary>
    public const int MAX_QUEUED_PLAYS = 64;

    private readonly Queue<Action> _playQueue = new();

    // Guarded by the play queue's lock: plays waiting per connection, and who was warned of a full queue or latency list.
    private readonly Dictionary<ServerPlayer, int> _queuedPlays = new();
    private readonly HashSet<ServerPlayer> _warnedQueue = new();
    private readonly HashSet<ServerPlayer> _warnedLatencies = new();
    private readonly object _lock = new();
    private readonly List<ServerPlayer> _players = new();
    private readonly HashSet<ServerPlayer> _readyPlayers = new();
    private readonly Dictionary<ServerPlayer, Entity> _playerEntities = new();
    private readonly Dictionary<ServerPlayer, Action<int>> _disconnectHandlers = new();
    private readonly TaskCompletionSource<bool> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly RefJsonWriter _writer;
    private readonly ILogger _logger;
    private readonly IClock _clock;
    private readonly ICardDatabase _cardDatabase;
    private readonly TimeProvider _timeProvider;

    private GameActions? _gameActions;
    private IEntitySystem? _entitySystem;
    private IEventDispatcher? _dispatcher;
    private bool _created;
    private int _lastVerifiedFrame;
    private IReadOnlyDictionary<string, string>? _ownHashes;

    public ServerNegotiator(ISerializer writer, ILogger logger, IClock clock, ICardDatabase cardDatabase)
        : this(writer, logger, clock, cardDatabase, TimeProvider.System)
    {
    }

    /// <param name="writer">The server engine's reference writer.</param>
    /// <param name="timeProvider">The wall clock of the ping answers and of the wait before closing.</param>
    public ServerNegotiator(ISerializer writer, ILogger logger, IClock clock, ICardDatabase cardDatabase, TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(cardDatabase);
        ArgumentNullException.ThrowIfNull(timeProvider);
        // A full writer would put whole entities on the wire, which no client can resolve against its own.
        _writer = writer as RefJsonWriter ?? throw new ArgumentException(
            $"The server negotiator writes engine events with the reference writer, not a {writer.GetType().FullName}",
            nameof(writer));
        _logger = logger;
        _clock = clock;
        _cardDatabase = cardDatabase;
        _timeProvider = timeProvider;
    }

    /// <summary>True once the server's engine has ended the game.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Completes with true when every player has sent ready.</summary>
    public Task<bool> Ready => _ready.Task;

    /// <summary>The players still connected, in the order given to <see cref="CreateGame"/>.</summary>
    public IReadOnlyList<ServerPlayer> Players
    {
        get
        {
            lock (_lock)
                return _players.ToArray();
        }
    }

    private GameActions Actions => _gameActions ?? throw NotInjected();

    private IEntitySystem Entities => _entitySystem ?? throw NotInjected();

    private IEventDispatcher Dispatcher => _dispatcher ?? throw NotInjected();

    /// <summary>The server engine's services, injected after construction.</summary>
    public void Inject(GameActions gameActions, IEntitySystem entitySystem, IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(gameActions);
        ArgumentNullException.ThrowIfNull(entitySystem);
        ArgumentNullException.ThrowIfNull(dispatcher);
        _gameActions = gameActions;
        _entitySystem = entitySystem;
        _dispatcher = dispatcher;
    }

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Inject(container.Resolve<GameActions>(), container.Resolve<IEntitySystem>(), container.Resolve<IEventDispatcher>());
    }

    /// <summary>Creates the game for the two players on the server's engine and announces it to both.</summary>
    public void CreateGame(Guid matchId, ServerPlayer serverPlayer1, ServerPlayer serverPlayer2)
    {
        ArgumentNullException.ThrowIfNull(serverPlayer1);
        ArgumentNullException.ThrowIfNull(serverPlayer2);
        if (ReferenceEquals(serverPlayer1, serverPlayer2))
            throw new ArgumentException("A game needs two different players", nameof(serverPlayer2));
        foreach (var player in new[] { serverPlayer1, serverPlayer2 })
        {
            if (player.connection is null)
                throw new ArgumentException($"{player} has no connection", player == serverPlayer1 ? nameof(serverPlayer1) : nameof(serverPlayer2));
        }

        _ = Actions;
        _logger.Info("Creating game");
        lock (_lock)
        {
            if (_created)
                throw new InvalidOperationException("The server negotiator already created its game");
            _created = true;
            _players.Clear();
            _players.Add(serverPlayer1);
            _players.Add(serverPlayer2);
        }

        Dispatcher.Subscribe<EndGameEvent>(OnEndGame);
        Dispatcher.Subscribe<DesyncEvent>(OnDesync);
        PopulateMissingCardDefinitions(serverPlayer1.info);
        PopulateMissingCardDefinitions(serverPlayer2.info);

        var created = Actions.CreateGame(matchId, serverPlayer1.info, serverPlayer2.info);
        var game = Actions.GameEntity?.GetComponent<GameState>()
            ?? throw new InvalidOperationException("The server engine created no game state");
        lock (_lock)
        {
            // Bound by position, not by account id: the two players' ids need not differ.
            _playerEntities[serverPlayer1] = game.Player1!.Entity;
            _playerEntities[serverPlayer2] = game.Player2!.Entity;
        }

        // Only once the game exists, so that no ready or play can reach an engine without one; still before the
        // announcement, which a client may answer at once.
        SubscribeConnections(serverPlayer1, serverPlayer2);
        BroadcastTarvikEvent(created);
    }

    /// <summary>
    /// Puts into the player's record, under <c>missingCardDefinitions</c>, the server's definition of every card the
    /// client lacks or holds with another hash, and clears the client's hashes. A client that sent no hashes gets
    /// nothing added.
    /// </summary>
    public void PopulateMissingCardDefinitions(PlayerInfo playerInfo)
    {
        ArgumentNullException.ThrowIfNull(playerInfo);
        if (playerInfo.cardHashes is not { } clientHashes)
            return;

        _ownHashes ??= _cardDatabase.ComputeHashes();
        var missing = new Dictionary<string, string>();
        foreach (var (cardId, ownHash) in _ownHashes)
        {
            // A card the client does not hold at all is missing too, not only one whose definition differs.
            if (!clientHashes.TryGetValue(cardId, out var clientHash) || !string.Equals(clientHash, ownHash, StringComparison.Ordinal))
                missing[cardId] = _cardDatabase.Definitions[cardId];
        }

        playerInfo.cardHashes = null;
        playerInfo.missingCardDefinitions = missing;
    }

    /// <summary>
    /// Once per step of the host's loop, before the engine is ticked: carries out the queued plays in arrival order
    /// (also those queued meanwhile), then sends a heartbeat when nothing was broadcast for six frames.
    /// </summary>
    public void Update()
    {
        while (true)
        {
            Action? play;
            lock (_playQueue)
            {
                if (!_playQueue.TryDequeue(out play))
                    break;
            }

            play();
        }

        if (_clock.Frame >= _lastVerifiedFrame + HEARTBEAT_FRAMES)
            SendHeartBeat();
    }

    /// <summary>
    /// Sends the player's result and closes every connection 30 seconds later; returns at once with the task of
    /// the closing. A later call finds the connections already closed.
    /// </summary>
    public Task EndGame(GameEndResponse response, int playerId)
    {
        ArgumentNullException.ThrowIfNull(response);
        lock (_lock)
        {
            var player = _players.Find(p => p.info.id == playerId);
            if (player is not null)
            {
                _logger.Info("Sending game end response to {0}.", playerId);
                player.connection!.SendEvent(response);
            }
        }

        return CloseLater();
    }

    private async Task CloseLater()
    {
        await Task.Delay(CLOSE_DELAY, _timeProvider);
        CloseConnections();
    }

    private void CloseConnections()
    {
        lock (_lock)
        {
            foreach (var player in _players.ToArray())
            {
                _logger.Debug("Closing connection for " + player.info.id + " from negotiator");
                // Removed first, so that the close notification does not edit the list being walked.
                if (_disconnectHandlers.Remove(player, out var handler))
                    player.NetworkPipeClosed -= handler;
                player.connection!.Close();
            }

            _players.Clear();
        }
    }

    private void SubscribeConnections(ServerPlayer player1, ServerPlayer player2)
    {
        foreach (var player in new[] { player1, player2 })
        {
            var connection = player.connection!;
            connection.Subscribe<Ping>(ping => OnPingRequest(player, ping));
            connection.Subscribe<LatencyReport>(report => OnLatencyReport(player, report));
            connection.Subscribe<ReadyActionData>(_ => OnPlayerReady(player));
            connection.Subscribe<PlayCardActionData>(action => OnPlayCardAction(player, action));
        }

        foreach (var player in new[] { player1, player2 })
        {
            Action<int> handler = _ => OnPlayerDisconnect(player);
            lock (_lock)
                _disconnectHandlers[player] = handler;
            player.NetworkPipeClosed += handler;
        }
    }

    private void OnPingRequest(ServerPlayer player, Ping ping)
    {
        ping.serverTime = _timeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        player.connection!.SendEvent(ping);
    }

    // Counted once per connection: a second ready from the same player does not stand in for the other's.
    private void OnPlayerReady(ServerPlayer player)
    {
        lock (_lock)
        {
            if (!_readyPlayers.Add(player))
            {
                _logger.Warn("Ignored a second ready message from player {0}", player.info.id);
                return;
            }

            if (_ready.Task.IsCompleted || _players.Count == 0 || !_players.All(_readyPlayers.Contains))
                return;

            _ready.TrySetResult(true);
            BroadcastTarvikEvent(Actions.ReadyGame());
        }
    }

    private void OnLatencyReport(ServerPlayer player, LatencyReport report)
    {
        if (player.RecordLatency(report.latency))
            return;
        lock (_playQueue)
        {
            if (!_warnedLatencies.Add(player))
                return;
        }

        _logger.Warn(
            "Player {0} sent more than {1} latency reports; later reports are not kept", player.info.id, ServerPlayer.MAX_LATENCIES);
    }

    private void OnPlayCardAction(ServerPlayer player, PlayCardActionData action)
    {
        var warn = false;
        lock (_playQueue)
        {
            var queued = _queuedPlays.GetValueOrDefault(player);
            if (queued >= MAX_QUEUED_PLAYS)
            {
                warn = _warnedQueue.Add(player);
            }
            else
            {
                _queuedPlays[player] = queued + 1;
                _playQueue.Enqueue(() => PlayQueuedCard(player, action));
            }
        }

        // Once per connection: a flood would otherwise write a line per dropped play.
        if (warn)
        {
            _logger.Warn(
                "Player {0} has {1} plays waiting; plays beyond them are dropped unread", player.info.id, MAX_QUEUED_PLAYS);
        }
    }

    private void PlayQueuedCard(ServerPlayer sender, PlayCardActionData action)
    {
        lock (_playQueue)
            _queuedPlays[sender]--;

        if (Entities.Get(action.userId) is null)
        {
            _logger.Error("Could not find player entity with id {0}", action.userId.Value);
            return;
        }

        Entity? playerEntity;
        lock (_lock)
            _playerEntities.TryGetValue(sender, out playerEntity);
        if (playerEntity is null)
        {
            _logger.Error("Could not find player entity of player {0}", sender.info.id);
            return;
        }

        if (playerEntity.Id != action.userId)
        {
            _logger.Warn(
                "Player {0} sent a play for player entity {1}, not its own {2}; played for the sender",
                sender.info.id, action.userId, playerEntity.Id);
        }

        var cardEntity = Entities.Get(action.cardId);
        if (cardEntity is null)
        {
            _logger.Error("Could not find card entity with id {0}", action.cardId.Value);
            return;
        }

        // Checked here, not by the engine: a cast of something that is no card is the engine's sign of a
        // desynchronization and would end the match as a tie, which any client could then force at will.
        if (cardEntity.GetComponent<Card>() is null)
        {
            _logger.Warn("Player {0} played {1}, which is no card; refused", sender.info.id, cardEntity);
            SendTarvikEvent(sender, new PlayCardFailEvent { card = null, reason = PlayCardFailureReason.DoesNotExist });
            return;
        }

        var target = action.targetId == Id.None ? null : Entities.Get(action.targetId);
        _logger.Trace(
            "Play Card Action user: {0} playTime: {1} card: {2} target: {3}",
            playerEntity, action.playTime, cardEntity, target);

        var request = Actions.CastCard(playerEntity, cardEntity, target, action.playTime);
        var play = request.Event!;
        if (request.success)
        {
            Actions.PlayCard(play);
            BroadcastTarvikEvent(play);
            return;
        }

        var failure = new PlayCardFailEvent { card = cardEntity.GetComponent<Card>(), reason = play.failureReason };
        _logger.Trace(failure);
        SendTarvikEvent(sender, failure);
    }

    private void SendHeartBeat()
    {
        lock (_lock)
        {
            _lastVerifiedFrame = _clock.Frame;
            BroadcastEvent(new HeartBeatEvent { verifiedFrame = _lastVerifiedFrame });
        }
    }

    private TarvikEngineEvent PackageTarvikEvent(Event evt)
    {
        // One writer serves one document at a time; the negotiator's lock keeps the receiving and tick threads apart.
        lock (_lock)
            return TarvikEventPackage.Package(_writer, evt, _clock.Frame);
    }

    private void BroadcastTarvikEvent(Event evt)
    {
        lock (_lock)
        {
            _lastVerifiedFrame = _clock.Frame;
            BroadcastEvent(PackageTarvikEvent(evt));
        }
    }

    private void BroadcastEvent<T>(T message) where T : IRequestEvent
    {
        lock (_lock)
        {
            foreach (var player in _players.ToArray())
                player.connection!.SendEvent(message);
        }
    }

    // Neither broadcast nor counted as verified: a failed play sent to one player does not postpone the heartbeat.
    private void SendTarvikEvent(ServerPlayer player, Event evt) => player.connection!.SendEvent(PackageTarvikEvent(evt));

    private void OnDesync(object? subject, DesyncEvent evt)
    {
        _logger.Error("Desync detected!!!!!!");
        Dispatcher.Publish(new EndGameEvent { isTie = true, reason = EndGameEvent.Reason.Error, winningPlayer = null });
    }

    private void OnEndGame(object? subject, EndGameEvent evt)
    {
        _logger.Debug("SERVER GAME ENDED");
        HasEnded = true;
        BroadcastTarvikEvent(evt);
    }

    private void OnPlayerDisconnect(ServerPlayer player)
    {
        lock (_lock)
            _players.Remove(player);
    }

    private InvalidOperationException NotInjected() =>
        new("The server negotiator has no server engine yet: Inject was never called");
}
