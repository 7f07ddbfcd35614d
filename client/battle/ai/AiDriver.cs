using R3;
using Tarvik;

namespace Client.Battle.Control.Ai;

/// <summary>
/// A computer opponent's play style: which card to play, at which target and when. A driver reads the engine's game
/// state (its player, hand, lanes and slots) and its mana as copied in, and only publishes plays; the engine decides
/// whether a play is taken, and a refused play has no further effect here.
/// </summary>
/// <remarks>
/// Drivers depend on the engine, the service library and the reactive library only, so that a game server's
/// computer-opponent seat can drive them with its own engine and frame source. All members are used on one thread:
/// the one that copies the mana in and steps the frames.
/// </remarks>
public abstract class AiDriver : IDisposable
{
    private readonly Subject<AiAction> _playCardSubject = new();
    private readonly ReactiveProperty<Fix64> _mana = new(Fix64.Zero);
    private ManaChanges? _manaChanges;
    private IDisposable? _manaWatch;
    private Player? _player;
    private Hand? _hand;
    private GameState? _gameState;
    private Random? _random;
    private FrameProvider? _frames;

    /// <summary>Every play the driver decides on, no replay.</summary>
    public Observable<AiAction> PlayCardActions => _playCardSubject;

    /// <summary>The opponent's mana as last copied in; notifies only when it changes.</summary>
    public ReadOnlyReactiveProperty<Fix64> Mana => _mana;

    /// <summary>False once the driver is disposed: it starts no new step after that.</summary>
    public bool Active { get; private set; } = true;

    public Player Player => _player ?? throw NotInitialized();

    public Hand Hand => _hand ?? throw NotInitialized();

    public GameState GameState => _gameState ?? throw NotInitialized();

    protected Random Random => _random ?? throw NotInitialized();

    /// <summary>The frames the driver's per-frame tests run on.</summary>
    protected FrameProvider Frames => _frames ?? throw NotInitialized();

    /// <summary>The integer part of <see cref="Mana"/>, rounded toward minus infinity.</summary>
    protected int WholeMana => _mana.Value.FloorToInt();

    /// <summary>Gives the driver its player, the game and the random source of its choices.</summary>
    public void Initialize(Player player, GameState gameState, Random random, FrameProvider frames)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _gameState = gameState ?? throw new ArgumentNullException(nameof(gameState));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _frames = frames ?? throw new ArgumentNullException(nameof(frames));
        _hand = player.Entity.GetComponent<Hand>()
            ?? throw new ArgumentException($"The player {player.Entity} has no hand", nameof(player));
    }

    /// <summary>Copies the opponent's current mana in.</summary>
    public void SetMana(Fix64 mana) => _mana.Value = mana;

    public virtual void Dispose()
    {
        Active = false;
    }

    /// <summary>Starts the driver; called once, when its plays are first listened to.</summary>
    public abstract void Run();

    /// <summary>
    /// The card's targets as the engine lists them, in that order, without none entries and without slots that hold a
    /// minion: players, minions and empty slots remain.
    /// </summary>
    public virtual IReadOnlyList<Entity> FindValidTargets(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var targets = card.FindValidTargets();
        if (targets is null)
            return [];
        return targets.Where(static target => target is not null && target.GetComponent<Slot>()?.Minion is null).ToList();
    }

    /// <summary>The hand's cards, in hand order, whose effective cost the whole mana covers; cards already cast are not in the hand.</summary>
    public IReadOnlyList<Card> GetPlayableCards()
    {
        var mana = WholeMana;
        return Hand.Playable.Where(card => card.EffectiveCost <= mana).ToList();
    }

    protected void PlayCard(Card card, Entity? target)
    {
        ArgumentNullException.ThrowIfNull(card);
        _playCardSubject.OnNext(new AiAction(card.Entity, target));
    }

    protected void PlayCard((Card Card, Entity Target) play) => PlayCard(play.Card, play.Target);

    /// <summary>
    /// The base loop: the step runs once at once and again at each change of the whole mana, for as long as the driver
    /// is active; the first change seen after disposal disconnects the stream. A step may itself wait for later
    /// changes, so several steps can be waiting at a time.
    /// </summary>
    protected void OnManaChange(Action<ManaChanges> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_manaChanges is not null)
            throw new InvalidOperationException($"{GetType().Name} runs its loop once");
        // The value current at the connection passes before anyone listens: only later changes are seen.
        var changes = new ManaChanges(WholeMana);
        _manaChanges = changes;
        _manaWatch = _mana.Select(static mana => mana.FloorToInt()).DistinctUntilChanged().Subscribe(changes, static (whole, c) => c.Push(whole));
        Loop(changes, action);
    }

    private void Loop(ManaChanges changes, Action<ManaChanges> action)
    {
        if (!Active)
            return;
        action(changes);
        changes.WaitNext(_ =>
        {
            if (!Active)
            {
                changes.Disconnect();
                _manaWatch?.Dispose();
                return;
            }

            Loop(changes, action);
        });
    }

    /// <summary>Continues when the whole mana reaches the cost, at once when it has already; also after disposal unless told otherwise.</summary>
    protected static void WaitForMana(ManaChanges changes, Func<int> wholeMana, int cost, Func<bool> keepWaiting, Action then)
    {
        if (!keepWaiting())
            return;
        if (wholeMana() >= cost)
        {
            then();
            return;
        }

        changes.WaitNext(_ => WaitForMana(changes, wholeMana, cost, keepWaiting, then));
    }

    /// <summary>One element chosen uniformly in a single pass; none for an empty sequence.</summary>
    protected Option<T> Choose<T>(IEnumerable<T> source) => source.RandomElement(Random);

    private InvalidOperationException NotInitialized() =>
        new($"{GetType().Name} has not been initialized with its player and game");
}
