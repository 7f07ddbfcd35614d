using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Applies IfAction when Condition holds, else ElseAction, and remembers the choice per enchantment so the undo
/// and the removal reach the same branch. A condition without a value counts as false; an absent branch applies
/// nothing and its undo does nothing.
/// </summary>
public class EnchantmentConditional : EnchantmentNode
{
    private readonly AppliedValues<EnchantmentNode> _chosen = new();

    public ValueNode<bool>? Condition { get; set; }

    public EnchantmentNode? ElseAction { get; set; }

    public EnchantmentNode? IfAction { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        var condition = Condition ?? throw new InvalidOperationException($"{this} has no Condition");
        var chosen = condition.Evaluate(variables) ? IfAction : ElseAction;
        var key = EnchantmentNodes.KeyOf(target, variables);
        if (chosen is null)
        {
            _chosen.Forget(key);
            return;
        }

        _chosen.Set(key, chosen);
        chosen.Enchant(target, variables);
    }

    public override void Disenchant(Entity target, VariableBag variables) =>
        _chosen.Get(EnchantmentNodes.KeyOf(target, variables))?.Disenchant(target, variables);

    /// <summary>The chosen branch finishes its removal too (a health branch charges the damage to its health).</summary>
    public override void Remove(Entity target, VariableBag variables)
    {
        var key = EnchantmentNodes.KeyOf(target, variables);
        _chosen.Get(key)?.Remove(target, variables);
        _chosen.Forget(key);
    }

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (EnchantmentConditional)destination;
        into.Condition = serializer.SerializeObject("Condition", Condition);
        into.ElseAction = serializer.SerializeObject("ElseAction", ElseAction);
        into.IfAction = serializer.SerializeObject("IfAction", IfAction);
    }
}
