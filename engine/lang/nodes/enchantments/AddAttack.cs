/*
 * Keeps the amount evaluated in Enchant, so that Disenchant takes off that number even if Amount
 * would now yield another.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Adds Amount to the target's attack power.</summary>
public class AddAttack : EnchantmentNode
{
    private int _applied;

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        // Evaluated before the component lookup, so Amount is computed even when the lookup gives
        // no Attack and nothing is applied.
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Attack>(this, target, variables) is not { } attack)
            return;
        _applied = amount;
        attack.AddAttack(amount);
    }

    public override void Disenchant(Entity target, VariableBag variables) =>
        target.GetComponent<Attack>()?.AddAttack(unchecked(-_applied));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddAttack)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
