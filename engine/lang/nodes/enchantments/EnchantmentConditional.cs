using TarvikLib;

namespace Tarvik.Lang;

/// <summary>
/// Applies IfAction when Condition holds, else ElseAction, and remembers the choice so the undo reaches the same
/// branch. A condition without a value counts as false; an absent branch applies nothing and its undo does nothing.
/// A removal for good does nothing more: the chosen branch is undone, not removed.
/// </summary>
public class EnchantmentConditional : EnchantmentNode
{
    private EnchantmentNode? _chosen;

    public ValueNode<bool>? Condition { get; set; }

    public EnchantmentNode? ElseAction { get; set; }

    public EnchantmentNode? IfAction { get; set; }

    public override void Enchant(Entity target, VariableBag variables)
    {
        _chosen = NodeMember.Require(this, Condition, nameof(Condition)).Evaluate(variables) ? IfAction : ElseAction;
        _chosen?.Enchant(target, variables);
    }

    public override void Disenchant(Entity target, VariableBag variables) => _chosen?.Disenchant(target, variables);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var into = (EnchantmentConditional)destination;
        into.Condition = serializer.SerializeObject("Condition", Condition);
        into.ElseAction = serializer.SerializeObject("ElseAction", ElseAction);
        into.IfAction = serializer.SerializeObject("IfAction", IfAction);
    }
}
