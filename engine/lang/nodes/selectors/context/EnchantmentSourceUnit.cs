namespace Tarvik.Lang;

/// <summary>The entity that caused the enchantment being evaluated.</summary>
public class EnchantmentSourceUnit : EnchantmentSourceUnitBase<Entity, GetEntity>
{
}
