using TarvikLib;

namespace Tarvik.Lang;

public static partial class EnchantHelper
{
    /// <summary>Applies the bag's enchantment again in place, in its enchantable's priority order.</summary>
    public class ReapplyNode : ActionNode
    {
        public override void Execute(VariableBag variables)
        {
            var (enchantment, enchantable) = Resolve(this, variables);
            enchantable.Reenchant(enchantment);
        }

        public override void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            _ = (ReapplyNode)destination;
        }
    }
}
