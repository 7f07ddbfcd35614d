using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Sets the target's maximum health to Amount by adding the difference. The first application clears all damage
/// (the health becomes exactly Amount); an undo saves the damage taken and the next application puts it back, so
/// re-applying in priority order loses no damage.
/// </summary>
public class SetHealth : EnchantmentNode
{
    private readonly AppliedValues<(int Difference, int SavedDamage)> _applied = new();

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
        var key = EnchantmentNodes.KeyOf(target, variables);
        var savedDamage = _applied.Get(key).SavedDamage;
        var difference = unchecked(amount - health.Max);
        _applied.Set(key, (difference, savedDamage));
        health.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, difference);
        health.DamageTaken = savedDamage;
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        var key = EnchantmentNodes.KeyOf(target, variables);
        if (!_applied.TryGet(key, out var applied) || target.GetComponent<Health>() is not { } health)
            return;
        _applied.Set(key, (applied.Difference, health.DamageTaken));
        health.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, unchecked(-applied.Difference));
    }

    public override void Remove(Entity target, VariableBag variables)
    {
        var key = EnchantmentNodes.KeyOf(target, variables);
        if (_applied.TryGet(key, out var applied) && target.GetComponent<Health>() is { } health)
            EnchantmentNodes.ChargeDamage(health, applied.Difference);
        _applied.Forget(key);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (SetHealth)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
