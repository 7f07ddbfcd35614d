namespace Tarvik;

/// <summary>
/// Makes every enchantment an entity holding the enchantment and a new behaviour, through which it reacts to
/// events; each call takes one entity id.
/// </summary>
public sealed class CustomEnchantmentFactory : IEnchantmentFactory
{
    private readonly IEntitySystem _entitySystem;

    public CustomEnchantmentFactory(IEntitySystem entitySystem)
    {
        ArgumentNullException.ThrowIfNull(entitySystem);
        _entitySystem = entitySystem;
    }

    /// <exception cref="ArgumentException">The enchantment already belongs to an entity.</exception>
    public Enchantment Create(Enchantment enchantment)
    {
        ArgumentNullException.ThrowIfNull(enchantment);
        if (enchantment.EntityOrNone is not null)
            throw new ArgumentException($"{enchantment} already belongs to an entity", nameof(enchantment));
        _entitySystem.Create(builder =>
        {
            builder.AddComponent(enchantment);
            builder.AddComponent(new Behavior());
        });
        return enchantment;
    }
}
