/*
 * Joins an amount node to the Health component's own Damage method, taking the number from the
 * inherited AmountFor.
 */
using TarvikLib;

namespace Tarvik.Lang;

/// <summary>Damages every target by the amount, with the owner as the source.</summary>
[Description("Damage $1 by $2.")]
public class Damage : ModifyStat<Health>
{
    public Damage()
    {
    }

    public Damage(ValueNode<Health> targets, ValueNode<int> amount)
        : base(targets, amount)
    {
    }

    /// <summary>
    /// The amount is worked out before the target's Damage is entered, so an amount that yields
    /// nothing throws with this target still unhurt.
    /// </summary>
    public override void ExecuteOnTarget(Health target, VariableBag variables) => target.Damage(AmountFor(variables), variables.Owner);

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Damage)destination;
        target.Amount = serializer.SerializeObject("Amount", Amount);
        target.Targets = serializer.SerializeObject("Targets", Targets);
    }
}
