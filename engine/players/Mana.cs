using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// A player's mana in fixed point, so that client and server compute it bit for bit alike. The pool regenerates every
/// frame up to <see cref="Base"/> and vetoes plays of this player's cards that the player cannot afford.
/// </summary>
/// <remarks>
/// A play's cost leaves what the player may spend (<see cref="Current"/>) the moment the play is carried out, but
/// leaves the pool itself only at the card's play frame. The client learns of a play some frames after the server
/// carried it out, and has stepped those frames already; were the pool to pay at once, a player at the cap would go
/// on regenerating on the server and not on the client. So the pool pays at the play frame on both engines, and is
/// given back, up to the cost, what the cap withheld from it since the cast frame: it ends exactly where a pool that
/// paid at the cast would be.
/// </remarks>
public class Mana : Component, IHasStat, IPlayer, IInjectable
{
    /// <summary>
    /// Frames for which the regeneration withheld by the cap is remembered: far more than the frames between a cast
    /// and its play frame, and than the 14 frames a client can stand past a cast frame when it learns of the play.
    /// </summary>
    public const int WITHHELD_HISTORY_FRAMES = 256;

    // Outstanding plays in the order they were carried out, and what the cap withheld per frame, oldest first, less
    // what play frames have taken back. Neither is serialized state: the client learns of a play later than the
    // server, so only the pool, which both change at the same frames, may be.
    private readonly List<ManaReservation> _reservations = new();
    private readonly List<Withheld> _withheld = new();
    private ILogger? _logger;
    private BattleSettings? _settings;
    private IClock? _clock;

    /// <summary>
    /// The pool that both engines hold alike at every frame (serialized under "Current"): the costs of plays that have
    /// not reached their play frame are still in it.
    /// </summary>
    public Fix64 Pool;

    /// <summary>The maximum.</summary>
    public Fix64 Base;

    public Fix64 RegenPerFrame;

    public ILogger Logger
    {
        get => _logger ?? throw Injection.NotInjectedOn(this, nameof(Logger));
        set => _logger = value ?? throw new ArgumentNullException(nameof(value));
    }

    public BattleSettings Settings
    {
        get => _settings ?? throw Injection.NotInjectedOn(this, nameof(Settings));
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The engine's frame counter, which dates what the cap withholds; none in a bare pool.</summary>
    public IClock? Clock
    {
        get => _clock;
        set => _clock = value;
    }

    /// <summary>
    /// What the player may spend now: the pool less the costs of plays carried out that have not reached their play
    /// frame. It moves exactly as a pool that paid every cost at its cast, so the cost leaves the mana bar at once;
    /// the card-interaction model, the mana displays and the affordability veto read it. Like such a pool it may
    /// stand below 0 after an unchecked spend, until the next regeneration step.
    /// </summary>
    public Fix64 Current => Pool - Owed();

    /// <summary>What outstanding plays still owe the pool.</summary>
    public Fix64 Reserved => Owed();

    /// <summary>The plays carried out that have not reached their play frame, in the order they were carried out.</summary>
    public IReadOnlyList<ManaReservation> Reservations => _reservations;

    /// <summary>Single precision, as the client's queueing of plays reads it.</summary>
    public float RegenPerSecond => (float)RegenPerFrame * Settings.frameRate;

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Logger = container.Resolve<ILogger>();
        Settings = container.Resolve<BattleSettings>();
        Clock = container.Resolve<IClock>();
        Initialize(container.Resolve<IEventDispatcher>());
    }

    /// <summary>The injection hook. Regeneration runs from the first frame the engine steps.</summary>
    public void Initialize(IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.Subscribe<UpdateEvent>(Update);
        dispatcher.Subscribe<Entity, Request<PlayCardSuccessEvent>>(OnPlayCardRequest);
    }

    /// <summary>Sets the pool, clamped to [0, <see cref="Base"/>].</summary>
    public void SetCurrent(Fix64 value) => Pool = Clamp(value);

    /// <summary>Adds to the pool, clamped to [0, <see cref="Base"/>].</summary>
    public void Add(Fix64 amount) => Pool = Regenerate(Pool, amount);

    public void Add(int amount) => Add((Fix64)amount);

    /// <summary>Compares the integer part of <see cref="Current"/>, rounded toward minus infinity.</summary>
    public bool HasEnoughMana(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return Current.FloorToInt() >= card.EffectiveCost;
    }

    /// <summary>
    /// Spends the card's effective cost from the pool at once, without a clamp and without checking affordability;
    /// a pool left below 0 is clamped back by the next regeneration step.
    /// </summary>
    public void Cast(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        Pay((Fix64)card.EffectiveCost);
    }

    /// <summary>
    /// Holds back the cost of a play carried out at <paramref name="castFrame"/> (the server's frame, which the client
    /// takes from the stamp of the message that brought the play) from what the player may spend, until
    /// <see cref="Spend"/> at the play frame.
    /// </summary>
    public ManaReservation Reserve(Card card, int castFrame)
    {
        ArgumentNullException.ThrowIfNull(card);
        var reservation = new ManaReservation(card, castFrame, (Fix64)card.EffectiveCost);
        _reservations.Add(reservation);
        return reservation;
    }

    /// <summary>
    /// At the play frame: takes the card's effective cost (read now, which both engines agree on) from the pool, less
    /// what the cap withheld from the pool since the cast frame and no earlier play frame took back.
    /// </summary>
    public void Spend(ManaReservation reservation)
    {
        ArgumentNullException.ThrowIfNull(reservation);
        if (!_reservations.Remove(reservation))
            throw new InvalidOperationException($"{reservation.Card} holds no outstanding reservation on the mana of {EntityOrNone}");
        reservation.IsSpent = true;
        var cost = (Fix64)reservation.Card.EffectiveCost;
        Pay(cost - TakeBackWithheld(reservation.CastFrame, cost));
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Mana)destination;
        target.Base = serializer.Serialize("Base", Base);
        target.Pool = serializer.Serialize("Current", Pool);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.RegenPerFrame = serializer.Serialize("RegenPerFrame", RegenPerFrame);
    }

    private void Update(object? subject, UpdateEvent evt) => Pool = Regenerate(Pool, RegenPerFrame);

    private void Pay(Fix64 amount)
    {
        var before = Pool;
        Pool -= amount;
        Logger.Trace("Mana spent: " + before + " -> " + Pool);
    }

    // Clamped, and what the cap cut off is remembered with its frame.
    private Fix64 Regenerate(Fix64 pool, Fix64 amount)
    {
        var sum = pool + amount;
        if (sum > Base && amount > Fix64.Zero)
            RememberWithheld(sum - (pool > Base ? pool : Base));
        return Clamp(sum);
    }

    private void RememberWithheld(Fix64 amount)
    {
        if (_clock is null || amount <= Fix64.Zero)
            return;
        var frame = _clock.Frame;
        var forgotten = 0;
        while (forgotten < _withheld.Count && _withheld[forgotten].Frame <= frame - WITHHELD_HISTORY_FRAMES)
            forgotten++;
        _withheld.RemoveRange(0, forgotten);
        if (_withheld.Count > 0 && _withheld[^1].Frame == frame)
            _withheld[^1] = _withheld[^1] with { Left = _withheld[^1].Left + amount };
        else
            _withheld.Add(new Withheld(frame, amount));
    }

    // Oldest first, from the frames after the cast (what the cast's own frame withheld came before the play).
    private Fix64 TakeBackWithheld(int castFrame, Fix64 cost)
    {
        var taken = Fix64.Zero;
        for (var i = 0; i < _withheld.Count && taken < cost; i++)
        {
            var entry = _withheld[i];
            if (entry.Frame <= castFrame || entry.Left <= Fix64.Zero)
                continue;
            var take = Min(entry.Left, cost - taken);
            _withheld[i] = entry with { Left = entry.Left - take };
            taken += take;
        }

        return taken;
    }

    // What outstanding plays still owe: each its cost at the cast, less the withheld regeneration since its cast that
    // an earlier outstanding play has not counted already. Not state: it only decides what the player may spend.
    private Fix64 Owed()
    {
        if (_reservations.Count == 0)
            return Fix64.Zero;
        Span<long> left = _withheld.Count <= 512 ? stackalloc long[_withheld.Count] : new long[_withheld.Count];
        for (var i = 0; i < left.Length; i++)
            left[i] = _withheld[i].Left.RawValue;
        var owed = Fix64.Zero;
        foreach (var reservation in _reservations)
        {
            var due = reservation.Cost < Fix64.Zero ? Fix64.Zero : reservation.Cost;
            for (var i = 0; i < left.Length && due > Fix64.Zero; i++)
            {
                if (_withheld[i].Frame <= reservation.CastFrame || left[i] <= 0)
                    continue;
                var take = Min(Fix64.FromRaw(left[i]), due);
                left[i] -= take.RawValue;
                due -= take;
            }

            owed += due;
        }

        return owed;
    }

    private static Fix64 Min(Fix64 a, Fix64 b) => a < b ? a : b;

    private Fix64 Clamp(Fix64 value)
    {
        if (value < Fix64.Zero)
            return Fix64.Zero;
        return value > Base ? Base : value;
    }

    private void OnPlayCardRequest(Entity cardEntity, Request<PlayCardSuccessEvent> request)
    {
        try
        {
            if (cardEntity is null)
                throw new NullReferenceException("cardEntity");
            var allegiance = cardEntity.GetComponent<Allegiance>() ?? throw new NullReferenceException("allegiance");
            var leader = allegiance.Leader ?? throw new NullReferenceException("leader");
            var leaderEntity = leader.EntityOrNone ?? throw new NullReferenceException("leaderEntity");
            if (!ReferenceEquals(leaderEntity, EntityOrNone))
                return;

            var play = request.Event ?? throw new NullReferenceException("playCardSuccessEvent");
            var deckCard = play.deckCard ?? throw new NullReferenceException("deckCard");
            var card = deckCard.GetComponent<Card>() ?? throw new NullReferenceException("card");
            if (HasEnoughMana(card))
                return;

            Logger.Info("Cannot afford to play card " + deckCard + " (" + card.EffectiveCost + " > " + Current + ")");
            play.failureReason = PlayCardFailureReason.NotEnoughMana;
            request.success = false;
        }
        catch (Exception error)
        {
            Logger.Error(error, "Mana.OnPlayCardRequest({0}, {1})", cardEntity, request);
            throw;
        }
    }

    private readonly record struct Withheld(int Frame, Fix64 Left);
}
