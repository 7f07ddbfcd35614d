using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The cards a player may play. It draws four when the player's deck is built and one more after every
/// play, and vetoes plays of the player's cards that it does not hold or has cast already.
/// </summary>
/// <remarks>
/// A cast card stays in <see cref="Cards"/> until its play frame, when it leaves and the next card is drawn: the
/// client learns of a play some frames after the server carried it out and has stepped those frames already, so
/// only a change at the play frame happens at the same frame on both engines. Until then it is among
/// <see cref="CastCards"/> and no longer among <see cref="Playable"/>, the hand the player sees.
/// </remarks>
public class Hand : Component, IInjectable
{
    public const int OPENING_HAND = 4;

    // Not serialized state: the client holds a card here later than the server does.
    private readonly List<Card> _cast = new();
    private Deck? _deck;
    private GlobalCooldown? _cooldown;
    private ILogger? _logger;

    /// <summary>In the order drawn, cast cards included until their play frame.</summary>
    public List<Card> Cards { get; private set; } = new();

    /// <summary>Cards cast and waiting for their play frame, in the order cast.</summary>
    public IReadOnlyList<Card> CastCards => _cast;

    /// <summary>The cards the player may still play, in the order drawn: what the hand view and the card-interaction model show.</summary>
    public IEnumerable<Card> Playable => Cards.Where(card => !_cast.Contains(card));

    private Deck Deck => _deck ?? throw Injection.NotInjected(this, typeof(Deck).FullName!);

    private GlobalCooldown Cooldown => _cooldown ?? throw Injection.NotInjected(this, typeof(GlobalCooldown).FullName!);

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _logger = container.Resolve<ILogger>();
        Initialize(container.Resolve<IEventDispatcher>());
    }

    /// <summary>The injection hook: finds the player's deck and cooldown and subscribes.</summary>
    public void Initialize(IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        _deck = Entity.GetComponent<Deck>()
            ?? throw new InvalidOperationException($"{Entity} has a hand but no {typeof(Deck).FullName}");
        _cooldown = Entity.GetComponent<GlobalCooldown>()
            ?? throw new InvalidOperationException($"{Entity} has a hand but no {typeof(GlobalCooldown).FullName}");
        Entity.Subscribe<CreateDeckEvent>(OnCreateDeck);
        dispatcher.Subscribe<Entity, Request<PlayCardSuccessEvent>>(OnPlayCardRequest);
    }

    /// <summary>Takes the deck's next card into the hand; nothing when the deck is empty.</summary>
    public void DrawCard()
    {
        if (Deck.DrawCard() is not { } card)
            return;
        card.State = Card.Location.Hand;
        Cards.Add(card);
    }

    /// <summary>
    /// The hand's part of a play when it is carried out: the card is marked cast, so that it cannot be played again,
    /// and the play cooldown restarts. A card that is not in the hand, or is cast already, changes nothing.
    /// </summary>
    public bool Hold(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (!Cards.Contains(card) || _cast.Contains(card))
            return false;
        _cast.Add(card);
        Cooldown.Reset();
        return true;
    }

    /// <summary>
    /// The hand's part of a play at its play frame: the card leaves and one card is drawn; the play cooldown restarts
    /// unless <see cref="Hold"/> restarted it at the cast. A card that is not in the hand changes nothing.
    /// </summary>
    public void Play(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var held = _cast.Remove(card);
        if (!Cards.Remove(card))
            return;
        if (!held)
            Cooldown.Reset();
        card.Entity.Publish(new LeaveHandEvent { player = card.Entity.GetComponent<Allegiance>()?.Leader, card = card });
        DrawCard();
    }

    private void OnCreateDeck(Entity subject, CreateDeckEvent evt)
    {
        for (var i = 0; i < OPENING_HAND; i++)
            DrawCard();
    }

    private void OnPlayCardRequest(Entity subject, Request<PlayCardSuccessEvent> request)
    {
        var deckCard = request.Event?.deckCard;
        var leader = deckCard?.GetComponent<Allegiance>()?.Leader;
        if (leader?.EntityOrNone is not { } owner || !ReferenceEquals(owner, Entity))
            return;
        if (deckCard!.GetComponent<Card>() is { } card && Cards.Contains(card))
        {
            if (!_cast.Contains(card))
                return;
            Logger.Warn("{0} of {1} is cast already and waits for its play frame", deckCard.Id, Entity.Id);
            request.Event!.failureReason = PlayCardFailureReason.DoesNotExist;
            request.success = false;
            return;
        }

        Logger.Error("{0} not found in hand of {1}", deckCard.Id, Entity.Id);
        request.Event!.failureReason = PlayCardFailureReason.DoesNotExist;
        request.success = false;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Hand)destination;
        target.Cards = serializer.Serialize("Cards", Cards, card => serializer.SerializeComponentRef(card)!) ?? new List<Card>();
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
    }
}
