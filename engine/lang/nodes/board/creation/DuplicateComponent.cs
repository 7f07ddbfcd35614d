namespace Tarvik.Lang;

/// <summary>Copies the unit of a T component each time it is read and yields the copy's T component.</summary>
[SerializableInstances(
    typeof(DuplicateComponent<Allegiance>),
    typeof(DuplicateComponent<Attack>),
    typeof(DuplicateComponent<Behavior>),
    typeof(DuplicateComponent<Card>),
    typeof(DuplicateComponent<Deck>),
    typeof(DuplicateComponent<Definition>),
    typeof(DuplicateComponent<Effect>),
    typeof(DuplicateComponent<Enchantable>),
    typeof(DuplicateComponent<Enchantment>),
    typeof(DuplicateComponent<Faction>),
    typeof(DuplicateComponent<GameState>),
    typeof(DuplicateComponent<General>),
    typeof(DuplicateComponent<GlobalCooldown>),
    typeof(DuplicateComponent<Graveyard>),
    typeof(DuplicateComponent<Hand>),
    typeof(DuplicateComponent<Health>),
    typeof(DuplicateComponent<Lane>),
    typeof(DuplicateComponent<Mana>),
    typeof(DuplicateComponent<Minion>),
    typeof(DuplicateComponent<Player>),
    typeof(DuplicateComponent<Slot>),
    typeof(DuplicateComponent<Spell>))]
public class DuplicateComponent<T> : Duplicate<T, GetComponent<T>>
    where T : Component
{
}
