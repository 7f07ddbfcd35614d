using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// A player's mana pool in fixed point, so that client and server compute it bit for bit alike. It regenerates
/// every frame up to <see cref="Base"/> and vetoes plays of this player's cards that it cannot afford.
/// </summary>
public class Mana : Component, IHasStat, IPlayer, IInjectable
{
    private ILogger? _logger;
    private BattleSettings? _settings;

    public Fix64 Current;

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

    /// <summary>Single precision, as the client's queueing of plays reads it.</summary>
    public float RegenPerSecond => (float)RegenPerFrame * Settings.frameRate;

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Logger = container.Resolve<ILogger>();
        Settings = container.Resolve<BattleSettings>();
        Initialize(container.Resolve<IEventDispatcher>());
    }

    /// <summary>The injection hook. Regeneration runs from the first frame the engine steps.</summary>
    public void Initialize(IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.Subscribe<UpdateEvent>(Update);
        dispatcher.Subscribe<Entity, Request<PlayCardSuccessEvent>>(OnPlayCardRequest);
    }

    public void SetCurrent(Fix64 value) => Current = Clamp(value);

    public void Add(Fix64 amount) => Current = Clamp(Current + amount);

    public void Add(int amount) => Add((Fix64)amount);

    /// <summary>Compares the integer part of <see cref="Current"/>, rounded toward minus infinity.</summary>
    public bool HasEnoughMana(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return Current.FloorToInt() >= card.EffectiveCost;
    }

    /// <summary>
    /// Spends the card's effective cost without a clamp and without checking affordability; a mana pool left
    /// below 0 is clamped back by the next regeneration step.
    /// </summary>
    public void Cast(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var before = Current;
        Current = Current - (Fix64)card.EffectiveCost;
        Logger.Trace("Mana spent: " + before + " -> " + Current);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Mana)destination;
        target.Base = serializer.Serialize("Base", Base);
        target.Current = serializer.Serialize("Current", Current);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.RegenPerFrame = serializer.Serialize("RegenPerFrame", RegenPerFrame);
    }

    private void Update(object? subject, UpdateEvent evt) => Current = Clamp(Current + RegenPerFrame);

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
}
