namespace Tarvik.Lang;

public partial class GiveAura
{
    public partial class AuraEnchantmentNode
    {
        /// <summary>A re-selection asked for while one was running: the holder and the bag it was asked with.</summary>
        public sealed class EnchantParams
        {
            public EnchantParams(Entity source, VariableBag variables)
            {
                this.source = source;
                this.variables = variables;
            }

            public Entity source { get; }

            public VariableBag variables { get; }
        }
    }
}
