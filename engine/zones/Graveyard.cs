using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// The game's one graveyard: collects the cards that die or leave play, and turns marks for death into
/// burials, death events and destruction once per frame, at the post-update.
/// </summary>
public class Graveyard : Component, IInjectable
{
    private ILogger? _logger;

    // Marks received since the last post-update, in arrival order.
    private readonly List<MarkForDeathEvent> _deathQueue = new();

    /// <summary>The cards buried, in burial order.</summary>
    public List<Card> Graves { get; private set; } = new();

    /// <summary>The minions buried so far; spells and other cards are buried without counting.</summary>
    public int Count;

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize(container.Resolve<IEventDispatcher>(), container.Resolve<ILogger>());
    }

    public void Initialize(IEventDispatcher dispatcher, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        dispatcher.Subscribe<Entity, MarkForDeathEvent>(MarkForDeath);
        dispatcher.Subscribe<Entity, RemoveFromPlayEvent>(OnRemoveFromPlay);
        dispatcher.Subscribe<PostUpdateEvent>(OnPostUpdate);
    }

    /// <summary>Queues a card's mark; players handle their own death.</summary>
    public void MarkForDeath(Entity subject, MarkForDeathEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (evt.target?.GetComponent<Card>() is not null)
            _deathQueue.Add(evt);
    }

    /// <summary>Buries and destroys the target at once, without a death event.</summary>
    public void OnRemoveFromPlay(Entity subject, RemoveFromPlayEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (evt.target?.GetComponent<Card>() is null)
        {
            Logger.Warn("{0} cannot be removed from play: it is not a card", evt.target);
            return;
        }

        BuryTarget(evt);
        evt.target.Destroy();
    }

    /// <summary>
    /// Buries every card marked since the last post-update, then announces the deaths, then destroys them.
    /// Cards marked while this runs (by reactions to a death) wait for the next frame's post-update. A card
    /// marked twice is buried, announced and destroyed twice: kept for parity, both engines count it so.
    /// </summary>
    public void OnPostUpdate(object? subject, PostUpdateEvent evt)
    {
        var dying = _deathQueue.ToList();
        _deathQueue.Clear();
        foreach (var mark in dying)
            BuryTarget(mark);
        foreach (var mark in dying)
            mark.target!.PublishImmediate(new DeathEvent { source = mark.source, target = mark.target });
        foreach (var mark in dying)
            mark.target!.Destroy();
    }

    private void BuryTarget(TargetedEvent evt)
    {
        var target = evt.target!;
        var card = target.GetComponent<Card>()!;
        var minion = target.GetComponent<Minion>();
        if (minion is not null)
            Count++;
        target.GetComponent<Enchantable>()?.OnDeath();
        card.State = Card.Location.Graveyard;
        if (minion?.Slot is { } slot)
        {
            slot.Vacate(minion);
            minion.Slot = null;
        }

        Graves.Add(card);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Graveyard)destination;
        target.Count = serializer.Serialize("Count", Count);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Graves = serializer.Serialize("Graves", Graves, card => serializer.SerializeComponentRef(card)!) ?? new List<Card>();
    }
}
