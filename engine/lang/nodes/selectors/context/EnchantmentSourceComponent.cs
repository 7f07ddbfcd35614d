namespace Tarvik.Lang;

/// <summary>The T component of the entity that caused the enchantment being evaluated.</summary>
[SerializableInstances(
    typeof(EnchantmentSourceComponent<Allegiance>),
    typeof(EnchantmentSourceComponent<Attack>),
    typeof(EnchantmentSourceComponent<Card>),
    typeof(EnchantmentSourceComponent<Health>),
    typeof(EnchantmentSourceComponent<Lane>),
    typeof(EnchantmentSourceComponent<Minion>),
    typeof(EnchantmentSourceComponent<Player>),
    typeof(EnchantmentSourceComponent<Slot>))]
public class EnchantmentSourceComponent<T> : EnchantmentSourceUnitBase<T, GetComponent<T>>
    where T : Component
{
}
