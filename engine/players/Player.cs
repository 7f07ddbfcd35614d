using TarvikLib;

namespace Tarvik;

/// <summary>
/// The component of a player: who plays, with which deck. At game ready it builds its deck's cards in deck
/// order; when it is marked for death it announces its death at once.
/// </summary>
public class Player : Component, IPlayer, IInjectable
{
    private ICardDatabase? _cardDatabase;

    public int UserId;
    public string? UserHandle;

    /// <summary>Card ids in set-up order, the order in which the deck's card entities are created.</summary>
    public List<string> Deck = new();

    /// <summary>Copied from the set-up record; not part of the state.</summary>
    [DoNotSerialize]
    public GlickoRating? Rating;

    public ICardDatabase CardDatabase
    {
        get => _cardDatabase ?? throw Injection.NotInjectedOn(this, "card database");
        set => _cardDatabase = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        CardDatabase = container.Resolve<ICardDatabase>();
        Initialize(container.Resolve<IEventDispatcher>());
    }

    public void Initialize(IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.Subscribe<GameReadyEvent>(OnGameReady);
        Entity.Subscribe<MarkForDeathEvent>(OnMarkForDeath);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Player)destination;
        target.Deck = serializer.Serialize("Deck", Deck, item => serializer.Serialize(item)!) ?? new List<string>();
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.UserHandle = serializer.Serialize("UserHandle", UserHandle);
        target.UserId = serializer.Serialize("UserId", UserId);
    }

    /// <summary>Builds the deck's cards in deck order and announces the deck (the deck does the steps).</summary>
    private void OnGameReady(object? subject, GameReadyEvent evt)
    {
        var deck = Entity.GetComponent<global::Tarvik.Deck>()
            ?? throw new InvalidOperationException($"{Entity} has no {typeof(global::Tarvik.Deck).FullName}");
        deck.Fill(this);
    }

    // The graveyard queues only entities with a card, so a player's death is announced here, at once.
    private void OnMarkForDeath(Entity subject, MarkForDeathEvent evt)
    {
        Entity.PublishImmediate(new DeathEvent { source = evt.source, target = evt.target });
    }
}
