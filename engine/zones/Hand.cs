using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The cards a player may play. It draws four when the player's deck is built and one more after every
/// play, and vetoes plays of the player's cards that it does not hold.
/// </summary>
public class Hand : Component, IInjectable
{
    public const int OPENING_HAND = 4;

    private Deck? _deck;
    private GlobalCooldown? _cooldown;
    private ILogger? _logger;

    /// <summary>In the order drawn.</summary>
    public List<Card> Cards { get; private set; } = new();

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
    /// Carries out the hand's part of a play: the card leaves, the play cooldown restarts and one card is
    /// drawn. A card that is not in the hand changes nothing.
    /// </summary>
    public void Play(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (!Cards.Remove(card))
            return;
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
            return;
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
