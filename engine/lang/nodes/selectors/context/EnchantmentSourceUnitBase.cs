using TarvikLib;

namespace Tarvik.Lang;

/// <summary>The entity that caused the enchantment held in "enchantment"; nothing outside an enchantment's bag.</summary>
public abstract class EnchantmentSourceUnitBase<T, TConverter> : EntityNode<T, TConverter>
    where TConverter : IEntityConverter<T>, new()
{
    public override IEnumerable<Entity?> GetEntities(VariableBag variables)
    {
        if (variables.TryGetTransient<Enchantment>("enchantment", out var enchantment))
            yield return enchantment.Source;
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (EnchantmentSourceUnitBase<T, TConverter>)destination;
    }
}
