namespace Tarvik.Lang;

public partial class GiveAura
{
    // Every event class of the engine except the base, the generic request and delay, the two per-frame events,
    // the behaviour event and the awake event. Base classes are listed with their subclasses, so one event
    // re-selects once for each listed class in its chain (a damage event four times).
    private static readonly Type[] AuraEventTypes =
    [
        typeof(AddEnchantmentEvent),
        typeof(DeckSizeChangeEvent),
        typeof(GameTimeEvent),
        typeof(KnockbackEvent),
        typeof(AddKeywordEvent),
        typeof(AttackPowerChangeEvent),
        typeof(CastCardEvent),
        typeof(CostChangeEvent),
        typeof(CreateCardEvent),
        typeof(CreateDeckEvent),
        typeof(CreateGameEvent),
        typeof(CycleEvent),
        typeof(DamageEvent),
        typeof(DeathEvent),
        typeof(DelayBase),
        typeof(DestroyEvent),
        typeof(DesyncEvent),
        typeof(DrawCardEvent),
        typeof(EndGameEvent),
        typeof(EnterDeckEvent),
        typeof(GameReadyEvent),
        typeof(HealEvent),
        typeof(HealthChangeEvent),
        typeof(LaneAttackEvent),
        typeof(LeaveHandEvent),
        typeof(MarkForDeathEvent),
        typeof(MaxHealthChangeEvent),
        typeof(MinionEnterSlotEvent),
        typeof(MinionExitSlotEvent),
        typeof(MinionSlotChangeEvent),
        typeof(PlayCardEvent),
        typeof(PlayCardFailEvent),
        typeof(PlayCardFizzleEvent),
        typeof(PlayCardSuccessEvent),
        typeof(PostLaneAttackEvent),
        typeof(RemoveEnchantmentEvent),
        typeof(RemoveFromPlayEvent),
        typeof(RemoveKeywordEvent),
        typeof(StartGameEvent),
        typeof(StatChangeEvent),
        typeof(StunChangeEvent),
        typeof(StunnedEvent),
        typeof(SummonEvent),
        typeof(TargetedEvent),
        typeof(UnStunnedEvent),
    ];

    /// <summary>
    /// The event types an aura re-selects on, in a list of the caller's own: an event-type list can be changed,
    /// and one list shared by every aura would be shared by every engine in the process too.
    /// </summary>
    public static EventTypeList AURA_EVENTS => new(AuraEventTypes);
}
