using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Raises maximum health and then attack power by Amount. Nothing is remembered: the undo and the removal evaluate
/// Amount again, so an Amount that now yields another value undoes by that value.
/// </summary>
public class AddAttackAndHealth : EnchantmentNode
{
    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        var health = EnchantmentNodes.ComponentOf<Health>(this, target, variables);
        var attack = EnchantmentNodes.ComponentOf<Attack>(this, target, variables);
        health?.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, amount);
        attack?.AddAttack(amount);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        target.GetComponent<Health>()?.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, unchecked(-amount));
        target.GetComponent<Attack>()?.AddAttack(unchecked(-amount));
    }

    public override void Remove(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (target.GetComponent<Health>() is { } health)
            EnchantmentNodes.ChargeDamage(health, amount);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddAttackAndHealth)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
