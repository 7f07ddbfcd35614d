using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Adds Amount to the target card's cost.</summary>
public class AddCost : EnchantmentNode
{
    private readonly AppliedValues<int> _applied = new();

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Card>(this, target, variables) is not { } card)
            return;
        _applied.Set(EnchantmentNodes.KeyOf(target, variables), amount);
        card.AddCost(amount);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        if (_applied.TryGet(EnchantmentNodes.KeyOf(target, variables), out var amount))
            target.GetComponent<Card>()?.AddCost(unchecked(-amount));
    }

    public override void Remove(Entity target, VariableBag variables) =>
        _applied.Forget(EnchantmentNodes.KeyOf(target, variables));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddCost)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
