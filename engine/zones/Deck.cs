using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// A player's draw pile: a queue that the hand draws from (index 0 next) and that played cards return to
/// at their play frame, possibly as another card.
/// </summary>
public class Deck : Component, IPlayer, IInjectable
{
    private ICardDatabase? _cardDatabase;
    private ILogger? _logger;

    /// <summary>Draw order: index 0 is drawn next; new cards go to the end.</summary>
    public List<Card> Cards { get; private set; } = new();

    public ICardDatabase CardDatabase => _cardDatabase ?? throw Injection.NotInjected(this, "card database");

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize(container.Resolve<ICardDatabase>(), container.Resolve<ILogger>());
    }

    public void Initialize(ICardDatabase cardDatabase, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(cardDatabase);
        ArgumentNullException.ThrowIfNull(logger);
        _cardDatabase = cardDatabase;
        _logger = logger;
    }

    /// <summary>
    /// Builds the player's deck at game ready: one card per id of the player's list, in order, then the
    /// player's create-deck event, on which the hand draws. Published while the game-ready event is being
    /// dispatched, all of it waits behind that event: each card's awake, create and enter-deck events, then
    /// the create-deck event. An id the database lacks fails with its key-not-found error and announces nothing.
    /// </summary>
    public void Fill(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        foreach (var cardId in player.Deck)
        {
            var card = CardDatabase.CreateCard(cardId, player).GetComponent<Card>()
                ?? throw new InvalidOperationException($"The definition of \"{cardId}\" makes no {typeof(Card).FullName}");
            AddCard(card);
        }

        player.Entity.Publish(new CreateDeckEvent { player = player });
    }

    public void AddCard(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        card.State = Card.Location.Deck;
        Cards.Add(card);
        card.Entity.Publish(new EnterDeckEvent { player = LeaderOf(card), card = card });
    }

    /// <summary>Adds a card and counts it as a change of the deck's size; the add-to-deck action uses it.</summary>
    public void Expand(Card card)
    {
        AddCard(card);
        Entity.Publish(new DeckSizeChangeEvent { amount = 1 });
    }

    /// <summary>Takes the next card; none when the deck is empty (cards that leave the cycle can empty it).</summary>
    public Card? DrawCard()
    {
        if (Cards.Count == 0)
        {
            Logger.Warn("{0} draws from an empty deck", Entity);
            return null;
        }

        var card = Cards[0];
        Cards.RemoveAt(0);
        card.Entity.Publish(new DrawCardEvent { drawnCard = card });
        return card;
    }

    /// <summary>
    /// Returns a played deck card at its play frame: unchanged when it cycles into its own id, as a new card
    /// that inherits its permanent variables when it cycles into another id, and not at all without one.
    /// </summary>
    /// <exception cref="WellKnownKeyNotFoundException{TKey}">The database lacks the card it cycles into.</exception>
    public void ProcessCardCycle(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var cyclesInto = card.CyclesInto?.Value;
        if (cyclesInto is null)
        {
            // The card leaves the cycle and keeps the state it had.
            Entity.Publish(new DeckSizeChangeEvent { amount = -1 });
            return;
        }

        var returning = card;
        if (cyclesInto != card.CardId)
        {
            var made = CardDatabase.CreateCard(cyclesInto, LeaderOf(card));
            if (made?.GetComponent<Card>() is { } replacement)
            {
                var from = card.Entity.GetComponent<Behavior>();
                var into = made.GetComponent<Behavior>();
                if (from is not null && into is not null)
                    into.Variables.TransferPermanent(from.Variables);
                returning = replacement;
            }
        }

        AddCard(returning);
        returning.Entity.Publish(new CycleEvent { cycledCard = returning });
    }

    private static Player? LeaderOf(Card card) => card.Entity.GetComponent<Allegiance>()?.Leader;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Deck)destination;
        target.Cards = serializer.Serialize("Cards", Cards, card => serializer.SerializeComponentRef(card)!) ?? new List<Card>();
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
    }
}
