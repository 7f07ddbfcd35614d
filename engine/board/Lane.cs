using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// A lane of the board: one slot per player and an attack timer. The timer starts when a minion arrives
/// in an empty lane, is knocked back to <see cref="KnockTime"/> when things happen to the lane's minions,
/// stops when the lane empties, and restarts at <see cref="AttackTime"/> after every attack.
/// </summary>
public class Lane : Component, IInjectable
{
    public const string NO_OPPOSING_PLAYER_MESSAGE = "There must be an opposing player in a lane!";

    private ITimer? _timer;
    private IEntitySystem? _entitySystem;
    private IEventDispatcher? _dispatcher;
    private ILogger? _logger;

    // A remaining time read or copied before the lane had its timer; started when the timer arrives.
    private int _pendingTimeRemaining;

    public int Index;

    /// <summary>A player's entity id to that player's slot, in insertion order (player 1 first).</summary>
    public OrderedDictionary<Id, Slot> Slots { get; private set; } = new();

    public int AttackTime;
    public int KnockTime;

    public Lane()
    {
    }

    public Lane(int index)
    {
        Index = index;
    }

    /// <summary>Set by <see cref="ForceTimer"/>: knocks are ignored until the attack, a vacate or a stop.</summary>
    public bool IsForced { get; private set; }

    /// <summary>
    /// The attack timer's remaining frames. Setting a non-zero value restarts the timer for that many frames;
    /// setting 0, or the value it already holds, does nothing, so writing a lane's state never reschedules it.
    /// </summary>
    public int TimeRemaining
    {
        get => _timer?.TimeRemaining ?? _pendingTimeRemaining;
        set
        {
            if (value == 0 || value == TimeRemaining)
                return;
            if (_timer is null)
                _pendingTimeRemaining = value;
            else
                StartTimer(value);
        }
    }

    private ITimer Timer => _timer ?? throw Injection.NotInjected(this, "timer");

    private IEntitySystem EntitySystem => _entitySystem ?? throw Injection.NotInjected(this, "entity system");

    private IEventDispatcher Dispatcher => _dispatcher ?? throw Injection.NotInjected(this, "dispatcher");

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize(
            container.Resolve<ITimer>(),
            container.Resolve<IEntitySystem>(),
            container.Resolve<IEventDispatcher>(),
            container.Resolve<ILogger>());
    }

    /// <summary>Takes the lane's own timer and the engine's services; a lane read from state resumes its countdown.</summary>
    public void Initialize(ITimer timer, IEntitySystem entitySystem, IEventDispatcher dispatcher, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(entitySystem);
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(logger);
        _timer = timer;
        _entitySystem = entitySystem;
        _dispatcher = dispatcher;
        _logger = logger;
        if (_pendingTimeRemaining != 0)
            StartTimer(_pendingTimeRemaining);
        _pendingTimeRemaining = 0;
    }

    /// <summary>Creates the player's slot entity (slot, allegiance, enchantable) and stores it under the player's id.</summary>
    public Slot CreateSlot(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var slot = new Slot(this);
        EntitySystem.Create(builder =>
        {
            builder.AddComponent(slot);
            builder.AddComponent(new Allegiance()).Leader = player;
            builder.AddComponent(new Enchantable());
        });
        Slots.Add(player.Entity.Id, slot);
        return slot;
    }

    /// <exception cref="WellKnownKeyNotFoundException{TKey}">The player has no slot in this lane.</exception>
    public Slot GetSlot(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return GetSlot(player.Entity);
    }

    /// <exception cref="WellKnownKeyNotFoundException{TKey}">The player has no slot in this lane.</exception>
    public Slot GetSlot(Entity playerEntity)
    {
        ArgumentNullException.ThrowIfNull(playerEntity);
        return ((IDictionary<Id, Slot>)Slots).GetValue(playerEntity.Id);
    }

    /// <summary>The first slot, in slot order, that does not belong to the component's leader; none when there is none.</summary>
    public Slot? GetOpposingSlot(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var own = LeaderId(component);
        foreach (var (key, slot) in Slots)
        {
            if (key != own)
                return slot;
        }

        return null;
    }

    /// <summary>What the card would hit: the opposing minion, or the opposing player when that slot is empty.</summary>
    public Entity? GetAttackTarget(Component attackingCard)
    {
        ArgumentNullException.ThrowIfNull(attackingCard);
        var own = LeaderId(attackingCard);
        foreach (var (key, slot) in Slots)
        {
            if (key != own)
                return slot.Minion?.Entity ?? EntitySystem.Get(key);
        }

        Logger.Error(NO_OPPOSING_PLAYER_MESSAGE);
        return null;
    }

    public void StartTimer() => StartTimer(AttackTime);

    public void StartTimer(int duration) => Timer.Start(duration, OnAttack);

    /// <summary>Starts the timer and ignores knocks until the attack, a vacate or a stop.</summary>
    public void ForceTimer(int duration)
    {
        IsForced = true;
        StartTimer(duration);
    }

    /// <summary>Raises a remaining time below <see cref="KnockTime"/> to it; it never shortens the countdown.</summary>
    public void KnockTimer()
    {
        if (IsForced || Timer.TimeRemaining >= KnockTime)
            return;
        StartTimer(KnockTime);
        Entity.Publish(new KnockbackEvent { lane = this });
    }

    public void StopTimer()
    {
        Timer.Stop();
        IsForced = false;
    }

    /// <summary>Called by a slot that lost its minion.</summary>
    public void OnSlotVacate()
    {
        IsForced = false;
        if (Slots.Values.Any(slot => slot.Minion is not null))
            KnockTimer();
        else
            StopTimer();
    }

    /// <summary>The timer's callback, run from the clock's tick before the frame's update.</summary>
    private void OnAttack()
    {
        StartTimer();
        IsForced = false;
        new LaneAttack(this, Dispatcher).Run();
    }

    private static Id LeaderId(Component component) =>
        component.GetComponent<Allegiance>()?.Leader?.Entity.Id
        ?? throw new InvalidOperationException($"{component} has no leader to find its opposing slot by");

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Lane)destination;
        target.AttackTime = serializer.Serialize("AttackTime", AttackTime);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Index = serializer.Serialize("Index", Index);
        target.KnockTime = serializer.Serialize("KnockTime", KnockTime);
        var slots = serializer.Serialize(
            "Slots",
            (IDictionary<Id, Slot>)Slots,
            key => serializer.Serialize(key),
            slot => serializer.SerializeComponentRef(slot)!);
        target.Slots = slots switch
        {
            OrderedDictionary<Id, Slot> ordered => ordered,
            null => new OrderedDictionary<Id, Slot>(),
            _ => new OrderedDictionary<Id, Slot>(slots),
        };
        target.TimeRemaining = serializer.Serialize("TimeRemaining", TimeRemaining);
    }
}
