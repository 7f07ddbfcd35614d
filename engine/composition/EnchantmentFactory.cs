namespace Tarvik;

/// <summary>The enchantment factory the engine binds; it forwards to the factory that serves it.</summary>
public sealed class EnchantmentFactory : IEnchantmentFactory
{
    private readonly IEnchantmentFactory _served;

    public EnchantmentFactory(IEnchantmentFactory served)
    {
        ArgumentNullException.ThrowIfNull(served);
        _served = served;
    }

    public Enchantment Create(Enchantment enchantment) => _served.Create(enchantment);
}
