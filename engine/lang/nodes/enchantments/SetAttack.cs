using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Sets the target's attack power to Amount by adding the difference to the current power; the undo subtracts
/// that difference, so changes of lower priority come back when a set of higher priority is removed.
/// </summary>
public class SetAttack : EnchantmentNode
{
    private readonly AppliedValues<int> _applied = new();

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Attack>(this, target, variables) is not { } attack)
            return;
        var difference = unchecked(amount - attack.Power);
        _applied.Set(EnchantmentNodes.KeyOf(target, variables), difference);
        attack.AddAttack(difference);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        if (_applied.TryGet(EnchantmentNodes.KeyOf(target, variables), out var difference))
            target.GetComponent<Attack>()?.AddAttack(unchecked(-difference));
    }

    public override void Remove(Entity target, VariableBag variables) =>
        _applied.Forget(EnchantmentNodes.KeyOf(target, variables));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (SetAttack)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
