/*
 * Writes one fixed AttackOrder into each Attack component it is handed.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Sets when every target hits within a lane attack.</summary>
public class SetAttackOrder : MultiTargetNode<Attack>
{
    public SetAttackOrder()
    {
    }

    public SetAttackOrder(ValueNode<Attack> targets, AttackOrder order)
        : base(targets)
    {
        Order = order;
    }

    /// <summary>
    /// A plain enum value, not a node evaluated against the bag, so targets of one run share it;
    /// the parameterless constructor leaves it at the enum's zero value until it is set.
    /// </summary>
    public AttackOrder Order { get; set; }

    public override void ExecuteOnTarget(Attack target, VariableBag variables) => target.Order = Order;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (SetAttackOrder)destination;
        target.Order = serializer.SerializeEnum("Order", Order);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
