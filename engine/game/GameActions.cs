using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The engine's entry point for match synchronization on both sides: create the game, ready it, ask whether a card
/// may be cast, carry out an approved play, and pass on the failures and the end that the server reports. A card
/// is played at an agreed future frame, never in the past and never sooner than the play buffer ahead of the
/// engine that receives it, which is what keeps client and server in step.
/// </summary>
public class GameActions
{
    public const string CREATE_FAILED_MESSAGE = "Exception while creating a game";
    public const string LATE_PLAY_MESSAGE = "Card play came in after play time has already passed.";

    private readonly ITimerFactory _timerFactory;
    private readonly IFactory _factory;
    private readonly IEventDispatcher _dispatcher;
    private readonly IEntitySystem _entitySystem;
    private readonly IClock _clock;
    private readonly BattleSettings _battleSettings;
    private readonly IRandom _random;
    private readonly ILogger _logger;
    private readonly TimeProvider _timeProvider;

    // Plays carried out and not yet entered, in the order of their calls.
    private readonly List<PlayInFlight> _inFlight = new();
    private Guid _matchId;
    private Entity? _gameEntity;

    public GameActions(
        ITimerFactory timerFactory,
        IFactory factory,
        IEventDispatcher dispatcher,
        IEntitySystem entitySystem,
        IClock clock,
        BattleSettings battleSettings,
        IRandom random,
        ILogger logger)
        : this(timerFactory, factory, dispatcher, entitySystem, clock, battleSettings, random, logger, TimeProvider.System)
    {
    }

    /// <param name="timeProvider">The wall clock that <see cref="ReadyGame()"/> reads; nothing else reads it.</param>
    public GameActions(
        ITimerFactory timerFactory,
        IFactory factory,
        IEventDispatcher dispatcher,
        IEntitySystem entitySystem,
        IClock clock,
        BattleSettings battleSettings,
        IRandom random,
        ILogger logger,
        TimeProvider timeProvider)
    {
        ArgumentNullException.ThrowIfNull(timerFactory);
        ArgumentNullException.ThrowIfNull(factory);
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(entitySystem);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(battleSettings);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(timeProvider);
        _timerFactory = timerFactory;
        _factory = factory;
        _dispatcher = dispatcher;
        _entitySystem = entitySystem;
        _clock = clock;
        _battleSettings = battleSettings;
        _random = random;
        _logger = logger;
        _timeProvider = timeProvider;
        // Made before any game exists, so before any other timer is scheduled: the pass keeps the first place in the
        // clock's walk on every engine, whenever each learns of a play.
        _clock.Schedule(new PlayPass(this));
    }

    public Guid MatchId => _matchId;

    /// <summary>The game entity; none before <see cref="CreateGame"/>.</summary>
    public Entity? GameEntity => _gameEntity;

    /// <summary>The engine's current frame.</summary>
    public int Frame => _clock.Frame;

    /// <summary>Plays carried out whose play frame has not come yet.</summary>
    public int PlaysInFlight => _inFlight.Count;

    /// <summary>Builds the board and announces it with the random source's seed (queued, no subject).</summary>
    public CreateGameEvent CreateGame(Guid matchId, PlayerInfo player1Info, PlayerInfo player2Info)
    {
        ArgumentNullException.ThrowIfNull(player1Info);
        ArgumentNullException.ThrowIfNull(player2Info);
        _logger.Trace(
            "Creating game engine {0}\n  Player 1: {1} handle: {2}\n  Player 2: {3} handle: {4}",
            matchId.Short(), player1Info.id, player1Info.handle, player2Info.id, player2Info.handle);
        _matchId = matchId;
        try
        {
            _gameEntity = _factory.CreateGame(player1Info, player2Info);
            var created = new CreateGameEvent
            {
                game = _gameEntity.GetComponent<GameState>(),
                matchId = matchId,
                player1Info = player1Info,
                player2Info = player2Info,
                seed = _random.Seed,
            };
            _dispatcher.Publish(created);
            return created;
        }
        catch (Exception error)
        {
            _logger.Error(error, CREATE_FAILED_MESSAGE);
            throw;
        }
    }

    /// <param name="startingTime">Server time in Unix milliseconds at which frame stepping starts.</param>
    public GameReadyEvent ReadyGame(long startingTime)
    {
        var ready = new GameReadyEvent { startingTime = startingTime, game = RequireGameState() };
        _dispatcher.Publish(ready);
        return ready;
    }

    /// <summary>Starts the start delay from now.</summary>
    public GameReadyEvent ReadyGame() =>
        ReadyGame(_timeProvider.GetUtcNow().ToUnixTimeMilliseconds() + _battleSettings.GameStartDelay);

    /// <summary>Asks to play the card one second ahead.</summary>
    public Request<PlayCardSuccessEvent> CastCard(Entity? playerEntity, Entity? cardEntity, Entity? target) =>
        CastCard(playerEntity, cardEntity, target, _clock.Frame + _battleSettings.frameRate);

    /// <summary>
    /// Asks whether the player may play the card on the target at the play frame. The answer is the request's
    /// <c>success</c>, and when refused the inner event's <c>failureReason</c>; the inner event's play frame may
    /// have been moved forward. Bad input is refused, never thrown: a cast of something that is not a card (a
    /// desynchronization, announced with a <see cref="DesyncEvent"/>, reason None), a play frame in the past
    /// (InvalidPlayTime), a card that is not the player's own (DoesNotExist), and whatever the vetoing components
    /// refuse (mana, hand, cooldown, game state, target), the reason written last standing.
    /// </summary>
    public Request<PlayCardSuccessEvent> CastCard(Entity? playerEntity, Entity? cardEntity, Entity? target, int playTime)
    {
        var play = new PlayCardSuccessEvent
        {
            player = playerEntity?.GetComponent<Player>(),
            deckCard = cardEntity,
            target = target,
        };
        var request = new Request<PlayCardSuccessEvent> { Subject = cardEntity, Event = play };
        play.playTime = playTime;

        if (cardEntity?.GetComponent<Card>() is null)
        {
            ReportNotACard(cardEntity);
            _dispatcher.Publish(new DesyncEvent());
            request.success = false;
            return request;
        }

        if (!IsValidPlayTime(request))
            return request;

        // The card is played for its own leader, so a cast naming another player's card (or no player at all)
        // would otherwise let one player play the other's hand; none of the vetoing components looks at the
        // casting player.
        var owner = cardEntity.GetComponent<Allegiance>()?.Leader;
        if (play.player is null || !ReferenceEquals(owner, play.player))
        {
            _logger.Error("{0} not found in hand of {1}", cardEntity.Id, playerEntity?.Id.ToString() ?? "no player");
            play.failureReason = PlayCardFailureReason.DoesNotExist;
            request.success = false;
            return request;
        }

        request.Ask();
        return request;
    }

    /// <summary>
    /// Refuses a play frame in the past, and moves one that lies within the play buffer (the current frame
    /// included) to half a second ahead. The move also happens for a refused frame.
    /// </summary>
    public bool IsValidPlayTime(Request<PlayCardSuccessEvent> request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var play = request.Event ?? throw new ArgumentException("The request carries no play", nameof(request));
        var requested = play.playTime;
        var frame = _clock.Frame;
        if (requested < frame)
        {
            request.success = false;
            play.failureReason = PlayCardFailureReason.InvalidPlayTime;
            _logger.Trace(LATE_PLAY_MESSAGE);
        }

        if (_clock.Frame >= play.playTime - _battleSettings.cardPlayBuffer)
        {
            _logger.Trace(
                "Card play buffer passed, delaying play time. Requested Play Time: {0} Clock Frame: {1}",
                play.playTime, _clock.Frame);
            play.playTime = _clock.Frame + _battleSettings.frameRate / 2;
        }

        return requested >= frame;
    }

    /// <summary>Carries out an approved play that this engine carried out itself, at its current frame.</summary>
    public void PlayCard(PlayCardSuccessEvent evt) => PlayCard(evt, _clock.Frame);

    /// <summary>
    /// Carries out an approved play: its cost leaves what the player may spend and the card leaves the cards the
    /// player may play at once, the cast is announced, and at the play frame (inside that frame's clock tick) the
    /// cost leaves the pool, the card leaves the hand, the next card is drawn and the card enters play. Plays due
    /// at the same frame resolve in the order of their calls.
    /// </summary>
    /// <remarks>
    /// Nothing of the engine's state changes before the play frame: the client carries out a play when the server's
    /// word arrives, some frames after the server did, and both must hold the same state at every frame.
    /// </remarks>
    /// <param name="castFrame">
    /// The frame at which the server carried the play out: the stamp of the message that brought it on a client.
    /// What the mana cap withheld since then is given back when the cost is paid.
    /// </param>
    public void PlayCard(PlayCardSuccessEvent evt, int castFrame)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var deckCardEntity = evt.deckCard ?? throw new ArgumentException("The play names no deck card", nameof(evt));
        var deckCard = deckCardEntity.GetComponent<Card>()
            ?? throw new ArgumentException($"{deckCardEntity} is not a card", nameof(evt));
        var player = deckCardEntity.GetComponent<Allegiance>()?.Leader
            ?? throw new ArgumentException($"{deckCardEntity} has no leader", nameof(evt));
        var playerEntity = player.Entity;
        var hand = Require<Hand>(playerEntity);
        // Approved plays only: on a client, the server's play of a card its own engine does not hold playable means
        // the two engines are apart, and playing it anyway would only carry them further apart.
        if (!hand.Cards.Contains(deckCard) || hand.CastCards.Contains(deckCard))
            throw new ArgumentException($"{deckCardEntity} is not a card its player may still play from the hand", nameof(evt));

        var reservation = Require<Mana>(playerEntity).Reserve(deckCard, castFrame);
        hand.Hold(deckCard);
        _dispatcher.Publish(new CastCardEvent
        {
            deckCard = deckCardEntity,
            player = evt.player,
            playTime = evt.playTime,
            target = evt.target,
        });

        _inFlight.Add(new PlayInFlight(evt, deckCard, playerEntity, reservation));
    }

    /// <summary>Passes the server's refusal of a play into this engine (queued, no subject).</summary>
    public void OnPlayCardFailEvent(PlayCardFailEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        _dispatcher.Publish(evt);
    }

    /// <summary>Passes the server's end of the game into this engine (queued, no subject).</summary>
    public void OnEndGame(EndGameEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        _dispatcher.Publish(evt);
    }

    // At the start of every frame's clock pass: the plays due in this frame are put at its end, in the order of their
    // calls, so that they enter after the timers that were already due and before those started meanwhile, on
    // every engine alike, whenever each engine learnt of them.
    private void ScheduleDuePlays()
    {
        var frame = _clock.Frame;
        for (var i = 0; i < _inFlight.Count; i++)
        {
            var play = _inFlight[i];
            if (play.Event.playTime > frame)
                continue;
            _inFlight.RemoveAt(i--);
            var timer = _timerFactory.Create();
            timer.RunUntil(frame, () => EnterPlay(timer, play));
        }
    }

    // The played card's entity id is taken here, at the play frame, not when the play was asked for.
    private void EnterPlay(ITimer timer, PlayInFlight play)
    {
        timer.Stop();
        var (evt, deckCard, playerEntity, reservation) = play;
        Require<Mana>(playerEntity).Spend(reservation);
        Require<Hand>(playerEntity).Play(deckCard);
        Require<Deck>(playerEntity).ProcessCardCycle(deckCard);
        var played = _entitySystem.Clone(deckCard.Entity, null);
        var card = played.GetComponent<Card>()!;
        evt.card = card;
        card.DeckCard = deckCard;

        if (played.GetComponent<Minion>() is { } minion)
            SlotOf(evt.target, played).Summon(minion, played);

        if (played.GetComponent<Spell>() is not null)
        {
            card.State = Card.Location.Graveyard;
            if (evt.target?.GetComponent<Health>() is { } health && health.DamageTaken >= health.Max)
            {
                // The target died before the play frame: the spell fizzles, its mana stays spent.
                played.Publish(new PlayCardFizzleEvent
                {
                    player = evt.player,
                    deckCard = evt.deckCard,
                    target = evt.target,
                    card = evt.card,
                    playTime = evt.playTime,
                });
                return;
            }
        }

        played.Publish(evt);
    }

    private static Slot SlotOf(Entity? target, Entity played) =>
        target?.GetComponent<Slot>()
        ?? (target?.GetComponent<Minion>()?.GetSlot())
        ?? throw new InvalidOperationException($"{played} is a minion played on {target?.ToString() ?? "no target"}, which is no slot");

    private void ReportNotACard(Entity? entity)
    {
        if (entity is null)
        {
            _logger.Error("Found {0} when expecting a card. \nPrev entity {1}: {2} \nNext entity {3}: {4}",
                "no entity", "none", "none", "none", "none");
            return;
        }

        var previous = new Id(entity.Id.Value - 1);
        var next = new Id(entity.Id.Value + 1);
        _logger.Error(
            "Found {0} when expecting a card. \nPrev entity {1}: {2} \nNext entity {3}: {4}",
            entity, previous, _entitySystem.Get(previous), next, _entitySystem.Get(next));
    }

    private GameState RequireGameState() =>
        _gameEntity?.GetComponent<GameState>()
        ?? throw new InvalidOperationException("The game is readied before it was created");

    private static T Require<T>(Entity entity) where T : Component =>
        entity.GetComponent<T>() ?? throw new InvalidOperationException($"{entity} has no {typeof(T).FullName}");

    private sealed record PlayInFlight(PlayCardSuccessEvent Event, Card DeckCard, Entity PlayerEntity, ManaReservation Reservation);

    /// <summary>
    /// A standing entry in the clock's pass, ticked in every frame and never complete, which hands the game actions
    /// the start of each pass. It cannot be started or stopped like a frame timer.
    /// </summary>
    private sealed class PlayPass(GameActions owner) : ITimer
    {
        public int Timestamp => int.MaxValue;

        public int TimeRemaining => int.MaxValue;

        public bool Complete => false;

        public void Tick() => owner.ScheduleDuePlays();

        public void Start(int duration) => throw Standing();

        public void Start(int duration, Action? callback) => throw Standing();

        public void RunUntil(int timestamp, Action? callback) => throw Standing();

        public Task StartAsync(int duration) => throw Standing();

        public Task RunUntilAsync(int timestamp) => throw Standing();

        public void Stop() => throw Standing();

        public void Reset(int duration) => throw Standing();

        public void Dispose()
        {
        }

        private static NotSupportedException Standing() =>
            new("The game actions' play pass stands in every frame; it is not a frame timer to start or stop");
    }
}
