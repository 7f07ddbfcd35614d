/*
 * Records in Enchant what a card was charged, so that Disenchant can take it back without
 * evaluating Amount again.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Adds Amount to the target card's cost; unlike the other stat nodes it remembers the amount per target card.</summary>
public class AddCost : EnchantmentNode
{
    /// <summary>
    /// Keyed by object identity, so any equality that Entity defines plays no part.
    /// </summary>
    private readonly Dictionary<Entity, int> _applied = new(ReferenceEqualityComparer.Instance);

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Card>(this, target, variables) is not { } card)
            return;
        _applied[target] = amount;
        card.AddCost(amount);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        // A target that Enchant never recorded is left alone. With 2 recorded the card gets -2;
        // unchecked makes int.MinValue negate to itself instead of throwing.
        if (_applied.TryGetValue(target, out var amount))
            target.GetComponent<Card>()?.AddCost(unchecked(-amount));
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddCost)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
