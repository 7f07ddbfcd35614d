using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Sets the target card's cost to Amount by adding the difference. The difference is taken against the card's
/// cost, not its effective cost, so a cost lowered below 0 is raised all the way to Amount.
/// </summary>
public class SetCost : EnchantmentNode
{
    private int _difference;

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Card>(this, target, variables) is not { } card)
            return;
        _difference = unchecked(amount - card.Cost);
        card.AddCost(_difference);
    }

    public override void Disenchant(Entity target, VariableBag variables) =>
        target.GetComponent<Card>()?.AddCost(unchecked(-_difference));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (SetCost)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
