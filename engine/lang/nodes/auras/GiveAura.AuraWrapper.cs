using TarvikLib;

namespace Tarvik.Lang;

public partial class GiveAura
{
    /// <summary>The action of an aura's event composition: re-selects while the aura is active.</summary>
    public class AuraWrapper : ActionNode
    {
        public override void Execute(VariableBag variables)
        {
            ArgumentNullException.ThrowIfNull(variables);
            var aura = EnchantmentNodes.RequireEnchantment(this, variables);
            if (aura.Active)
                aura.Enchant(variables);
        }

        public override void Serialize(ISerializer serializer, ISerializableCore destination)
        {
            _ = (AuraWrapper)destination;
        }
    }
}
