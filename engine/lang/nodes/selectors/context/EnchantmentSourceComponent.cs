namespace Tarvik.Lang;

/// <summary>The T component of the entity that caused the enchantment being evaluated.</summary>
[SerializableInstances(
    typeof(EnchantmentSourceComponent<Allegiance>),
    typeof(EnchantmentSourceComponent<Attack>),
    typeof(EnchantmentSourceComponent<Behavior>),
    typeof(EnchantmentSourceComponent<Card>),
    typeof(EnchantmentSourceComponent<Deck>),
    typeof(EnchantmentSourceComponent<Definition>),
    typeof(EnchantmentSourceComponent<Effect>),
    typeof(EnchantmentSourceComponent<Enchantable>),
    typeof(EnchantmentSourceComponent<Enchantment>),
    typeof(EnchantmentSourceComponent<Faction>),
    typeof(EnchantmentSourceComponent<GameState>),
    typeof(EnchantmentSourceComponent<General>),
    typeof(EnchantmentSourceComponent<GlobalCooldown>),
    typeof(EnchantmentSourceComponent<Graveyard>),
    typeof(EnchantmentSourceComponent<Hand>),
    typeof(EnchantmentSourceComponent<Health>),
    typeof(EnchantmentSourceComponent<Lane>),
    typeof(EnchantmentSourceComponent<Mana>),
    typeof(EnchantmentSourceComponent<Minion>),
    typeof(EnchantmentSourceComponent<Player>),
    typeof(EnchantmentSourceComponent<Slot>),
    typeof(EnchantmentSourceComponent<Spell>))]
public class EnchantmentSourceComponent<T> : EnchantmentSourceUnitBase<T, GetComponent<T>>
    where T : Component
{
}
