namespace Tarvik;

/// <summary>Gives a prepared enchantment an entity of its own.</summary>
public interface IEnchantmentFactory
{
    /// <summary>Returns the given enchantment, now the injected and awakened component of a new entity.</summary>
    Enchantment Create(Enchantment enchantment);
}
