namespace Tarvik.Lang;

/// <summary>The T component of the entity that caused the enchantment being evaluated.</summary>
public class EnchantmentSourceComponent<T> : EnchantmentSourceUnitBase<T, GetComponent<T>>
    where T : Component
{
}
