namespace Tarvik.Lang;

/// <summary>Creates a new card each time it is read and yields its T component (nothing when the card has none).</summary>
[SerializableInstances(
    typeof(CreateComponent<Allegiance>),
    typeof(CreateComponent<Attack>),
    typeof(CreateComponent<Behavior>),
    typeof(CreateComponent<Card>),
    typeof(CreateComponent<Deck>),
    typeof(CreateComponent<Definition>),
    typeof(CreateComponent<Effect>),
    typeof(CreateComponent<Enchantable>),
    typeof(CreateComponent<Enchantment>),
    typeof(CreateComponent<Faction>),
    typeof(CreateComponent<GameState>),
    typeof(CreateComponent<General>),
    typeof(CreateComponent<GlobalCooldown>),
    typeof(CreateComponent<Graveyard>),
    typeof(CreateComponent<Hand>),
    typeof(CreateComponent<Health>),
    typeof(CreateComponent<Lane>),
    typeof(CreateComponent<Mana>),
    typeof(CreateComponent<Minion>),
    typeof(CreateComponent<Player>),
    typeof(CreateComponent<Slot>),
    typeof(CreateComponent<Spell>))]
public class CreateComponent<T> : CreateUnitBase<T, GetComponent<T>>
    where T : Component
{
}
