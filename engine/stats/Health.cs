using TarvikLib;

namespace Tarvik;

/// <summary>
/// The health of a player or a minion. Damage and healing go through a request that listeners may veto;
/// exhausted health marks the entity for death; destruction exhausts it at once.
/// </summary>
public class Health : Component, IHasStat, IMinion, IPlayer, IInjectable
{
    [LinkedWith("Max")]
    public int Base;

    public int Max;

    /// <summary>Never below 0; it may exceed <see cref="Max"/>.</summary>
    public int DamageTaken;

    public Health()
    {
    }

    public Health(int baseHealth)
    {
        Base = baseHealth;
    }

    /// <summary><see cref="Max"/> minus <see cref="DamageTaken"/>, clamped to [0, Max].</summary>
    public int Current => Math.Clamp(Max - DamageTaken, 0, Math.Max(Max, 0));

    public bool IsDead => DamageTaken >= Max;

    public void InjectFrom(IContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Intialize(container.Resolve<IEventDispatcher>());
    }

    /// <summary>The injection hook (so spelled): subscribes the death check to the entity's health changes.</summary>
    public void Intialize(IEventDispatcher dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        dispatcher.Subscribe<Entity, HealthChangeEvent>(Entity, CheckDeath);
    }

    public override void OnAwake()
    {
        Max = Base;
        DamageTaken = 0;
    }

    public void Reset() => Max = Base;

    public void Damage(int amount, Entity? source) => Change(new DamageEvent(), -amount, source);

    public void Heal(int amount, Entity? source) => Change(new HealEvent(), amount, source);

    /// <summary>Exhausts a living entity at once: no health change event, only destroy and mark for death.</summary>
    public void Destroy(Entity? source)
    {
        if (IsDead)
            return;
        DamageTaken = Max;
        Entity.PublishImmediate(new DestroyEvent { source = source, target = Entity });
        Entity.PublishImmediate(new MarkForDeathEvent { source = source, target = Entity });
    }

    /// <summary>No event here: the enchantable publishes the change.</summary>
    public void AddMaxHealth(Entity? source, int amount) => Max = unchecked(Max + amount);

    /// <summary>
    /// The one routine behind damage (a negative amount) and healing. The event carries the full requested
    /// amount, not the part that took effect, and is published only when the current health moved.
    /// </summary>
    private void Change<E>(E evt, int amount, Entity? source) where E : HealthChangeEvent
    {
        if (IsDead)
            return;
        evt.source = source;
        evt.target = Entity;
        evt.amount = amount;
        var request = new Request<E>(Entity, evt);
        if (!request.Ask())
            return;
        var before = Current;
        DamageTaken = Math.Max(0, unchecked(DamageTaken - amount));
        if (Current != before)
            request.Publish();
    }

    private void CheckDeath(Entity subject, HealthChangeEvent evt)
    {
        if (DamageTaken < Max)
            return;
        Entity.PublishImmediate(new MarkForDeathEvent { source = evt.source, target = Entity });
        // Kept for parity: the subject-less unsubscription does not match the entity-bound subscription,
        // so the check stays live and a later health change that finds the entity dead marks it again.
        Entity.Unsubscribe<HealthChangeEvent>(CheckDeath);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Health)destination;
        target.Base = serializer.Serialize("Base", Base);
        target.DamageTaken = serializer.Serialize("DamageTaken", DamageTaken);
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Max = serializer.Serialize("Max", Max);
    }
}
