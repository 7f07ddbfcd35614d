using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// One player's slot in a lane: holds at most one minion. It hears every event, so that anything happening
/// to its minion (other than a cost change) knocks the lane's timer back.
/// </summary>
public class Slot : Component, IHasSlot, IInjectable
{
    public const string NOT_A_MINION_MESSAGE = "Card being placed in slot is not a minion!";

    private IEventDispatcher? _dispatcher;
    private ILogger? _logger;

    // Taunt enchantment id to whether this slot stands opposite that taunt's source.
    private OrderedDictionary<Id, bool> _isOpposingTaunter = new();

    public Minion? Minion;
    public Lane? Lane;

    /// <summary>Reserved: the empty-slot condition counts it as not empty; placing a minion clears it.</summary>
    public bool IsBlocked;

    public Slot()
    {
    }

    public Slot(Lane lane)
    {
        Lane = lane;
    }

    /// <summary>
    /// True with no taunt entries, or when at least one entry stands opposite its taunt's source: a slot that
    /// carries taunts is a valid summon target only when it opposes one of their sources.
    /// </summary>
    public bool IsNotTaunted => _isOpposingTaunter.Count == 0 || _isOpposingTaunter.Values.Any(opposing => opposing);

    public bool IsValidSummon => IsNotTaunted;

    private Lane OwnLane => Lane ?? throw new InvalidOperationException($"{this} belongs to no lane");

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize(container.Resolve<IEventDispatcher>(), container.Resolve<ILogger>());
    }

    /// <summary>The injection hook: subscribes to every event the dispatcher dispatches.</summary>
    public void Initialize(IEventDispatcher dispatcher, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(logger);
        _dispatcher = dispatcher;
        _logger = logger;
        _dispatcher.Subscribe<Event>(OnAnyEvent);
    }

    public virtual Slot? GetSlot() => this;

    /// <summary>The other player's slot in the same lane.</summary>
    public Slot? GetOpposingSlot() => OwnLane.GetOpposingSlot(this);

    /// <summary>
    /// Puts the minion here. An occupant is destroyed and vacated first; the lane's timer is knocked when
    /// the opposing slot holds a minion, else started afresh.
    /// </summary>
    public void Place(Minion newMinion)
    {
        // Checked before anything changes, so a failed placement leaves the occupant standing.
        if (newMinion is null)
            throw new ArgumentNullException(nameof(newMinion), NOT_A_MINION_MESSAGE);

        if (Minion is { } occupant)
        {
            Logger.Debug("Minion {0} is getting replaced.", occupant.Entity);
            StatServices.HealthOf(occupant.Entity).Destroy(newMinion.Entity);
            Vacate(occupant);
        }

        Logger.Debug("Placing {0} into slot {1}", newMinion.Entity, Entity);
        Minion = newMinion;
        newMinion.Slot = this;
        if (GetOpposingSlot()?.Minion is not null)
            OwnLane.KnockTimer();
        else
            OwnLane.StartTimer();
        IsBlocked = false;
        Entity.PublishImmediate(new MinionEnterSlotEvent { target = newMinion.Entity, slot = this });
    }

    /// <summary>
    /// Empties the slot of that minion. The minion's own <see cref="Tarvik.Minion.Slot"/> is left as it was;
    /// callers clear it when they need to.
    /// </summary>
    public void Vacate(Minion vacatingMinion)
    {
        ArgumentNullException.ThrowIfNull(vacatingMinion);
        if (!ReferenceEquals(vacatingMinion, Minion))
        {
            Logger.Warn("Trying to vacate minion {0} from slot {1} but does not exist", vacatingMinion, this);
            return;
        }

        Minion = null;
        OwnLane.OnSlotVacate();
        Entity.PublishImmediate(new MinionExitSlotEvent { target = vacatingMinion.Entity, slot = this });
    }

    /// <summary>Brings a played minion into play here; <paramref name="source"/> is not used.</summary>
    public void Summon(Minion minion, Entity? source)
    {
        ArgumentNullException.ThrowIfNull(minion);
        var card = minion.Entity.GetComponent<Card>()
            ?? throw new InvalidOperationException($"{minion.Entity} is summoned without a {typeof(Card).FullName}");
        card.State = Card.Location.InPlay;
        Place(minion);
        minion.Entity.Publish(new SummonEvent { minion = minion, target = Entity, summonedCard = card });
        Logger.Debug("Summoned {0} ", card.Entity);
    }

    /// <exception cref="ArgumentException">The id is already registered on this slot.</exception>
    public void Taunt(Id id, bool condition) => _isOpposingTaunter.Add(id, condition);

    public bool Untaunt(Id id) => _isOpposingTaunter.Remove(id);

    public void Block() => IsBlocked = true;

    public void Unblock() => IsBlocked = false;

    private void OnAnyEvent(object? subject, Event evt)
    {
        if (Minion?.EntityOrNone is { } standing && ReferenceEquals(subject, standing) && evt is not CostChangeEvent)
            OwnLane.KnockTimer();
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Slot)destination;
        var taunts = serializer.Serialize(
            "_isOpposingTaunter",
            (IDictionary<Id, bool>)_isOpposingTaunter,
            key => serializer.Serialize(key),
            flag => serializer.Serialize(flag));
        target._isOpposingTaunter = taunts switch
        {
            OrderedDictionary<Id, bool> ordered => ordered,
            null => new OrderedDictionary<Id, bool>(),
            _ => new OrderedDictionary<Id, bool>(taunts),
        };
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.IsBlocked = serializer.Serialize("IsBlocked", IsBlocked);
        target.Lane = serializer.SerializeComponentRef("Lane", Lane);
        target.Minion = serializer.SerializeComponentRef("Minion", Minion);
    }
}
