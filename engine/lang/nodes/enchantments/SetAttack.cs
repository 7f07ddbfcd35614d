using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Sets the target's attack power to Amount by adding the difference to the current power; the undo subtracts
/// that difference, so changes of lower priority come back when a set of higher priority is removed.
/// </summary>
public class SetAttack : EnchantmentNode
{
    private int _difference;

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Attack>(this, target, variables) is not { } attack)
            return;
        _difference = unchecked(amount - attack.Power);
        attack.AddAttack(_difference);
    }

    public override void Disenchant(Entity target, VariableBag variables) =>
        target.GetComponent<Attack>()?.AddAttack(unchecked(-_difference));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (SetAttack)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
