using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// A change that an enchantment applies to the enchanted entity, able to undo it exactly (so the enchantable can
/// undo and re-apply in priority order) and to finish it when the enchantment is removed for good. The
/// enchantable always undoes before it removes. One node may serve several enchantments at once and is applied
/// and undone many times; what a node remembers it keeps once per node, so the last application counts.
/// </summary>
public abstract class EnchantmentNode : ISerializable
{
    /// <summary>Applies the change.</summary>
    public abstract void Enchant(Entity target, VariableBag variables);

    /// <summary>Undoes what the last <see cref="Enchant"/> for the same enchantment did.</summary>
    public abstract void Disenchant(Entity target, VariableBag variables);

    /// <summary>Finishes a removal for good, after the undo.</summary>
    public virtual void Remove(Entity target, VariableBag variables)
    {
    }

    /// <summary>The base has no members of its own; it only checks the destination's class.</summary>
    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        _ = (EnchantmentNode)destination;
    }
}
