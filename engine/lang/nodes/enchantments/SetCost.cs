using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Sets the target card's cost to Amount by adding the difference. The difference is taken against the card's
/// cost, not its effective cost, so a cost lowered below 0 is raised all the way to Amount.
/// </summary>
public class SetCost : EnchantmentNode
{
    private readonly AppliedValues<int> _applied = new();

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Card>(this, target, variables) is not { } card)
            return;
        var difference = unchecked(amount - card.Cost);
        _applied.Set(EnchantmentNodes.KeyOf(target, variables), difference);
        card.AddCost(difference);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        if (_applied.TryGet(EnchantmentNodes.KeyOf(target, variables), out var difference))
            target.GetComponent<Card>()?.AddCost(unchecked(-difference));
    }

    public override void Remove(Entity target, VariableBag variables) =>
        _applied.Forget(EnchantmentNodes.KeyOf(target, variables));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (SetCost)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
