using Qoz;
using TarvikLib;

namespace Tarvik;

/// <summary>
/// A minion's offence: its power, how it hits (<see cref="Mode"/>), when it hits within a lane attack
/// (<see cref="Order"/>) and whether it is stunned. Any damage that reaches the minion ends its stun.
/// </summary>
public class Attack : Component, IHasStat, IMinion, IInjectable
{
    private ILogger? _logger;

    [LinkedWith("Power")]
    public int Base;

    /// <summary>The current attack; it may go below 0.</summary>
    public int Power;

    public AttackMode Mode;
    public AttackOrder Order;
    public bool IsStunned;

    public Attack()
    {
    }

    public Attack(int baseAttack)
    {
        Base = baseAttack;
    }

    /// <summary>The damage a hit deals: <see cref="Power"/>, never below 0.</summary>
    public int EffectivePower => Math.Max(0, Power);

    private ILogger Logger => _logger ?? throw Injection.NotInjected(this, "logger");

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Initialize(container.Resolve<ILogger>());
    }

    /// <summary>The injection hook: takes the services and subscribes the unstun to the minion's damage.</summary>
    public void Initialize(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        Entity.Subscribe<DamageEvent>(OnDamaged);
    }

    public override void OnAwake() => Power = Base;

    public void Reset() => Power = Base;

    /// <summary>Attack enchantments go through here.</summary>
    public void AddAttack(int amount)
    {
        var old = Power;
        Power = unchecked(Power + amount);
        Logger.Debug("Add attack to {0} {1} + {2} = {3}", Entity, old, amount, Power);
    }

    public void Stun(Entity? source) => SetStunned(source, true);

    public void Unstun() => SetStunned(Entity, false);

    public void SetStunned(Entity? source, bool stunned)
    {
        if (IsStunned == stunned)
            return;
        IsStunned = stunned;
        // Published as their own types, so listeners of either one hear only that change.
        if (stunned)
            Entity.Publish(new StunnedEvent { source = source, target = Entity });
        else
            Entity.Publish(new UnStunnedEvent { source = source, target = Entity });
    }

    /// <summary>
    /// Carries out this minion's hit in a lane attack and records every entity hit, with its damage, in the
    /// event's targets. False when the minion has no power and hits nothing.
    /// </summary>
    public bool OnLaneAttack(LaneAttackEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (Power <= 0)
            return false;

        var slot = Entity.GetComponent<Minion>()?.Slot
            ?? throw new InvalidOperationException($"{Entity} attacks in a lane but stands in no slot");
        var opposing = slot.GetOpposingSlot()
            ?? throw new InvalidOperationException($"{slot.Entity} has no opposing slot in its lane");
        var first = opposing.Minion?.Entity ?? StatServices.LeaderEntity(opposing);

        if (Mode != AttackMode.Ranged)
        {
            var damage = EffectivePower;
            evt.targets.Add(new TargetData { target = first, damage = damage });
            StatServices.HealthOf(first).Damage(damage, Entity);
            if (Mode != AttackMode.Strikethrough || first.GetComponent<Player>() is not null)
                return true;
        }

        // Ranged, and a strikethrough that hit a minion: the player behind the first target.
        var through = EffectivePower;
        if (through <= 0)
            return true;
        var player = StatServices.LeaderEntity(first);
        StatServices.HealthOf(player).Damage(through, Entity);
        evt.targets.Add(new TargetData { target = player, damage = through });
        return true;
    }

    private void OnDamaged(Entity subject, DamageEvent evt) => Unstun();

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Attack)destination;
        target.Base = serializer.Serialize("Base", Base);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.IsStunned = serializer.Serialize("IsStunned", IsStunned);
        target.Mode = serializer.SerializeEnum("Mode", Mode);
        target.Order = serializer.SerializeEnum("Order", Order);
        target.Power = serializer.Serialize("Power", Power);
    }
}
