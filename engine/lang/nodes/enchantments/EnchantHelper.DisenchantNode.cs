/*
 * Serves as the reaction that Enchant attaches for DisenchantOn; Resolve throws when the bag holds
 * no enchantment or its target has no Enchantable, so nothing is removed then.
 */
using TarvikLib;

namespace Tarvik.Lang;

public static partial class EnchantHelper
{
    /// <summary>Removes the bag's enchantment from its target for good.</summary>
    public class DisenchantNode : ActionNode
    {
        public override void Execute(VariableBag variables)
        {
            var (enchantment, enchantable) = Resolve(this, variables);
            enchantable.Disenchant(enchantment);
        }

        public override void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            _ = (DisenchantNode)destination;
        }
    }
}
