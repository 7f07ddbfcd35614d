using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The component of the game entity: it starts the game on the first frame update, runs the game timer, refuses
/// card plays before the start, and ends the game by a leader's death or when time runs out.
/// </summary>
/// <remarks>
/// There is no "ended" state, kept for parity with the server: an end by death does not stop the game timer, so a
/// second <see cref="EndGameEvent"/> (by time) still comes when the timer is due. The owner of the engine decides
/// when to stop stepping it.
/// </remarks>
public class GameState : Component, IInjectable
{
    public const string INVALID_PLAYER_ID_MESSAGE = "Invalid player ID!";

    private IEventDispatcher? _dispatcher;
    private ITimer? _gameTimer;
    private BattleSettings? _settings;
    private ILogger? _logger;

    public Player? Player1;
    public Player? Player2;
    public bool GameStarted;

    /// <summary>In creation order, index 0 first.</summary>
    public List<Lane> lanes = new();

    /// <summary>The game timer's remaining frames; 0 before the game starts.</summary>
    public int FramesRemaining => GameTimer.TimeRemaining;

    /// <summary>Seconds.</summary>
    public float TimeRemaining => FramesRemaining * (1f / Settings.frameRate);

    private IEventDispatcher Dispatcher => _dispatcher ?? throw Injection.NotInjected(this, "dispatcher");

    private ITimer GameTimer => _gameTimer ?? throw Injection.NotInjected(this, "game timer");

    private BattleSettings Settings => _settings ?? throw Injection.NotInjected(this, "battle settings");

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    /// <summary>The game timer must be a timer of the game state's own (the container makes one per injection).</summary>
    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _dispatcher = container.Resolve<IEventDispatcher>();
        _gameTimer = container.Resolve<ITimer>();
        _settings = container.Resolve<BattleSettings>();
        _logger = container.Resolve<ILogger>();
    }

    /// <summary>Called once by the factory, after both players exist.</summary>
    public void Setup(Player player1, Player player2)
    {
        ArgumentNullException.ThrowIfNull(player1);
        ArgumentNullException.ThrowIfNull(player2);
        if (Player1 is not null || Player2 is not null)
            throw new InvalidOperationException($"{this} is already set up");
        Player1 = player1;
        Player2 = player2;
        Dispatcher.Once<UpdateEvent>(OnFirstUpdate);
        Dispatcher.Subscribe<Entity, Request<PlayCardSuccessEvent>>(OnPlayCardRequest);
        Dispatcher.Subscribe<Entity, DeathEvent>(OnDeath);
    }

    /// <summary>Player 2 for player 1's user id and the other way round; none for any other id.</summary>
    public Player? GetOpposingPlayer(int userId)
    {
        if (Player1 is not null && Player1.UserId == userId)
            return Player2;
        if (Player2 is not null && Player2.UserId == userId)
            return Player1;
        return null;
    }

    /// <summary>The player with the user id (player 1 first); none, with an error logged, when neither has it.</summary>
    public Player? GetPlayerById(int userId)
    {
        if (Player1 is not null && Player1.UserId == userId)
            return Player1;
        if (Player2 is not null && Player2.UserId == userId)
            return Player2;
        Logger.Error(INVALID_PLAYER_ID_MESSAGE);
        return null;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (GameState)destination;
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.GameStarted = serializer.Serialize("GameStarted", GameStarted);
        target.lanes = serializer.Serialize("lanes", lanes, lane => serializer.SerializeComponentRef(lane)!) ?? new List<Lane>();
        target.Player1 = serializer.SerializeComponentRef("Player1", Player1);
        target.Player2 = serializer.SerializeComponentRef("Player2", Player2);
    }

    private void OnFirstUpdate(object? subject, UpdateEvent evt)
    {
        GameStarted = true;
        // Queued behind the update being handled, so it comes after the update's other handlers, in the same update.
        Dispatcher.Publish(new StartGameEvent { game = this });
        // An absolute frame of the clock, not a length counted from the start: the game ends at frame 7200 by default.
        GameTimer.RunUntil(Settings.GameLengthFrames, OnTimesUp);
    }

    private void OnPlayCardRequest(Entity subject, Request<PlayCardSuccessEvent> request)
    {
        if (GameStarted)
            return;
        if (request.Event is { } play)
            play.failureReason = PlayCardFailureReason.GameNotReady;
        request.success = false;
    }

    private void OnDeath(Entity subject, DeathEvent evt)
    {
        var player1 = RequirePlayer(Player1);
        var player2 = RequirePlayer(Player2);
        if (!ReferenceEquals(subject, player1.EntityOrNone) && !ReferenceEquals(subject, player2.EntityOrNone))
            return;

        var player1Alive = IsAlive(player1);
        var player2Alive = IsAlive(player2);
        var anyAlive = player1Alive || player2Alive;
        Dispatcher.Publish(new EndGameEvent
        {
            winningPlayer = anyAlive ? (player1Alive ? player1.Entity : player2.Entity) : null,
            isTie = !anyAlive,
            reason = EndGameEvent.Reason.Death,
        });
    }

    // Runs inside the clock's tick of the last frame, before that frame's update.
    private void OnTimesUp()
    {
        var health1 = HealthOf(RequirePlayer(Player1)).Current;
        var health2 = HealthOf(RequirePlayer(Player2)).Current;
        Dispatcher.Publish(new EndGameEvent
        {
            winningPlayer = health1 == health2 ? null : (health1 > health2 ? Player1!.Entity : Player2!.Entity),
            isTie = health1 == health2,
            reason = EndGameEvent.Reason.Timer,
        });
        GameTimer.Stop();
    }

    private static bool IsAlive(Player player)
    {
        var health = HealthOf(player);
        return health.DamageTaken < health.Max;
    }

    private static Health HealthOf(Player player) => StatServices.HealthOf(player.Entity);

    private Player RequirePlayer(Player? player) =>
        player ?? throw new InvalidOperationException($"{this} has no players: it was never set up");
}
