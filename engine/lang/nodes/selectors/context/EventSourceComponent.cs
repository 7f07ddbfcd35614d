namespace Tarvik.Lang;

/// <summary>The T component of the triggering event's source entity.</summary>
[SerializableInstances(
    typeof(EventSourceComponent<Allegiance>),
    typeof(EventSourceComponent<Attack>),
    typeof(EventSourceComponent<Behavior>),
    typeof(EventSourceComponent<Card>),
    typeof(EventSourceComponent<Deck>),
    typeof(EventSourceComponent<Definition>),
    typeof(EventSourceComponent<Effect>),
    typeof(EventSourceComponent<Enchantable>),
    typeof(EventSourceComponent<Enchantment>),
    typeof(EventSourceComponent<Faction>),
    typeof(EventSourceComponent<GameState>),
    typeof(EventSourceComponent<General>),
    typeof(EventSourceComponent<GlobalCooldown>),
    typeof(EventSourceComponent<Graveyard>),
    typeof(EventSourceComponent<Hand>),
    typeof(EventSourceComponent<Health>),
    typeof(EventSourceComponent<Lane>),
    typeof(EventSourceComponent<Mana>),
    typeof(EventSourceComponent<Minion>),
    typeof(EventSourceComponent<Player>),
    typeof(EventSourceComponent<Slot>),
    typeof(EventSourceComponent<Spell>))]
public class EventSourceComponent<T> : EventSourceUnitBase<T, GetComponent<T>>
    where T : Component
{
}
