using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Sets the target's maximum health to Amount by adding the difference. The first application clears all damage
/// (the health becomes exactly Amount); an undo saves the damage taken and the next application puts it back, so
/// re-applying in priority order loses no damage.
/// </summary>
public class SetHealth : EnchantmentNode
{
    private int _difference;
    private int _savedDamage;

    public SetHealth()
    {
    }

    public SetHealth(int amount)
    {
        Amount = ConstantValue.Create(amount);
    }

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Health>(this, target, variables) is not { } health)
            return;
        _difference = unchecked(amount - health.Max);
        health.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, _difference);
        health.DamageTaken = _savedDamage;
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        if (target.GetComponent<Health>() is not { } health)
            return;
        _savedDamage = health.DamageTaken;
        health.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, unchecked(-_difference));
    }

    public override void Remove(Entity target, VariableBag variables)
    {
        if (target.GetComponent<Health>() is { } health)
            EnchantmentNodes.ChargeDamage(health, _difference);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (SetHealth)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
