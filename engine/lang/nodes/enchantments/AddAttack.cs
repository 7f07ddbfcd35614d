using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Adds Amount to the target's attack power.</summary>
public class AddAttack : EnchantmentNode
{
    private readonly AppliedValues<int> _applied = new();

    public ValueNode<int>? Amount { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var amount = EnchantmentNodes.Amount(this, Amount, variables);
        if (EnchantmentNodes.ComponentOf<Attack>(this, target, variables) is not { } attack)
            return;
        _applied.Set(EnchantmentNodes.KeyOf(target, variables), amount);
        attack.AddAttack(amount);
    }

    public override void Disenchant(Entity target, VariableBag variables)
    {
        if (_applied.TryGet(EnchantmentNodes.KeyOf(target, variables), out var amount))
            target.GetComponent<Attack>()?.AddAttack(unchecked(-amount));
    }

    public override void Remove(Entity target, VariableBag variables) =>
        _applied.Forget(EnchantmentNodes.KeyOf(target, variables));

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (AddAttack)destination;
        into.Amount = serializer.SerializeObject("Amount", Amount);
    }
}
