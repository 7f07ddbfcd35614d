using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Raises maximum health and then attack power by Amount. The amount applied is remembered, so the undo takes back
/// exactly that even when Amount would now yield another value.
/// </summary>
public class AddAttackAndHealth : EnchantmentNode
{
    private readonly AppliedValues<int> _applied = new();

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        var health = EnchantmentNodes.ComponentOf<Health>(this, target, variables);
        var attack = EnchantmentNodes.ComponentOf<Attack>(this, target, variables);
        _applied.Set(EnchantmentNodes.KeyOf(target, variables), amount);
        health?.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, amount);
        attack?.AddAttack(amount);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        if (!_applied.TryGet(EnchantmentNodes.KeyOf(target, variables), out var amount))
            return;
        target.GetComponent<Health>()?.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, unchecked(-amount));
        target.GetComponent<Attack>()?.AddAttack(unchecked(-amount));
    }

    public override void Remove(Entity target, VariableBag variables)
    {
        var key = EnchantmentNodes.KeyOf(target, variables);
        if (_applied.TryGet(key, out var amount) && target.GetComponent<Health>() is { } health)
            EnchantmentNodes.ChargeDamage(health, amount);
        _applied.Forget(key);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddAttackAndHealth)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
