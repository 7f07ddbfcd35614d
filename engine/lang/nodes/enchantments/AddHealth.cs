/*
 * Raises maximum health in Enchant and lowers it in Disenchant by the amount kept from Enchant,
 * not by a fresh reading of Amount. Remove hands the same kept amount to ChargeDamage.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Raises the target's maximum health by Amount; on removal the damage taken is charged to it first.</summary>
public class AddHealth : EnchantmentNode
{
    private int _applied;

    public AddHealth()
    {
    }

    public AddHealth(ValueNode<int> amount)
    {
        Amount = amount;
    }

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Health>(this, target, variables) is not { } health)
            return;
        _applied = amount;
        health.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, amount);
    }

    /// <summary>
    /// With 3 applied it adds -3. The source comes from the bag passed here and is null when that
    /// gives no enchantment.
    /// </summary>
    public override void Disenchant(Entity target, VariableBag variables) =>
        target.GetComponent<Health>()?.AddMaxHealth(EnchantmentNodes.EnchantmentOf(variables)?.Source, unchecked(-_applied));

    /// <summary>
    /// Reads _applied without clearing it, so a Disenchant that follows still has the amount to
    /// undo.
    /// </summary>
    public override void Remove(Entity target, VariableBag variables)
    {
        if (target.GetComponent<Health>() is { } health)
            EnchantmentNodes.ChargeDamage(health, _applied);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddHealth)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
